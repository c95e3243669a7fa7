using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Bridge;

/// <summary>
/// On the ad cover's root: the notice for a host that has not answered, which says so and offers the way back to
/// the game (counting the ad as failed). The ad manager shows it and wires <see cref="backButton"/>.
/// </summary>
public sealed class AdWaitNotice : Behaviour
{
    public GameObject? notice;

    public Button? backButton;
}
