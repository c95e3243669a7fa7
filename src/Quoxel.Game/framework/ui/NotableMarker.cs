using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>Shows <see cref="marker"/> while <see cref="notable"/> holds; this base never does.</summary>
public class NotableMarker : Behaviour
{
    public GameObject? marker;

    public virtual bool notable => false;

    protected override void OnEnable() => UpdateMarker();

    public virtual void UpdateMarker() => marker?.SetActive(notable);
}
