using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Confetti for the level-complete panel: each time the panel shows, its pieces fall and spin from above the
/// top edge, tinted between the colour preset's two UI tints.
/// </summary>
public sealed class UiConfetti : Behaviour
{
    public RectTransform[] pieces = [];
    public float fallSeconds = 1.8f;

    public static void Build(World world, RectTransform panel, int count)
    {
        var area = UiBuilder.Stretch(world, "Confetti", panel);
        var confetti = new UiConfetti { pieces = new RectTransform[count] };
        for (var i = 0; i < count; i++)
        {
            var piece = UiBuilder.Rect(world, "Piece", area, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(26f, 16f));
            UiBuilder.Image(piece, Color.White, GameAssets.RoundedSprite);
            confetti.pieces[i] = piece;
        }

        area.GameObject.AddComponent(confetti);
    }

    protected override void OnEnable()
    {
        var random = World.Random;
        var preset = ColorsController.CurrentPreset;
        var lighter = preset?.uiLighter ?? Color.White;
        var darker = preset?.uiDarker ?? PuzzleHud.AccentColor;
        foreach (var piece in pieces)
        {
            piece.KillTweens();
            var image = piece.GameObject.GetComponent<Image>()!;
            image.Color = Color.Lerp(darker, lighter, random.Value());
            var x = random.Range(-520f, 520f);
            var start = new Vector2(x, random.Range(20f, 420f));
            piece.AnchoredPosition = start;
            piece.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 360f));
            var seconds = fallSeconds * random.Range(0.75f, 1.25f);
            piece.TweenAnchoredPosition(new Vector2(x + random.Range(-160f, 160f), -2100f), seconds)
                .SetEase(Ease.InQuad).SetDelay(random.Range(0f, 0.5f));
            piece.TweenLocalRotation(new Vector3(0f, 0f, random.Range(-720f, 720f)), seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        }
    }

    // A panel built showing and hidden on its first frame would otherwise rain unseen for seconds.
    protected override void OnDisable()
    {
        foreach (var piece in pieces)
        {
            piece.KillTweens();
        }
    }
}
