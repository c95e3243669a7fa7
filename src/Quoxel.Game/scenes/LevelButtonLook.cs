using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>A level button's face: a check mark and a green tint once won, dimmed with a greyed number while locked.</summary>
public sealed class LevelButtonLook : Behaviour
{
    public static readonly Color WonFace = new(0.37f, 0.84f, 0.66f, 0.35f);

    public static readonly Color LockedFace = new(1f, 1f, 1f, 0.07f);

    public static readonly Color LockedNumber = new(1f, 1f, 1f, 0.35f);

    public LevelButtonController? button;

    public Image? face;

    public GameObject? completedObject;

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        var won = button.value >= 1;
        completedObject?.SetActive(won && button.active);
        if (face is not null)
        {
            face.Color = !button.active ? LockedFace : won ? WonFace : MenuStyle.Glass;
        }

        if (!button.active && button.levelNameText is { } number)
        {
            number.Color = LockedNumber;
        }
    }
}
