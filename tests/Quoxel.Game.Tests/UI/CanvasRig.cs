using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>
/// A canvas laid out as the screens are: the canvas on a root, the whole screen in a content group below it
/// and the moving panel inside. Steps are 0.05 s so the fixed 0.25 s fade ends on a frame boundary.
/// </summary>
internal static class CanvasRig
{
    public const double Frame = 0.05;

    public static World NewWorld() => new(new WorldOptions { RandomSeed = 3 });

    public static TweeningCanvas Add(World world, Transform? parent = null, string key = "", bool defaultCanvas = false, bool rectPanel = true, List<string>? log = null)
    {
        var root = world.CreateObject<RectTransform>("Canvas " + key, parent);
        var content = world.CreateObject<RectTransform>("Content", root.Transform).AddComponent<CanvasGroup>();
        var panel = rectPanel
            ? world.CreateObject<RectTransform>("Panel", content.Transform)
            : world.CreateObject("Panel", content.Transform);
        var canvas = new TweeningCanvas
        {
            key = key,
            defaultCanvas = defaultCanvas,
            contentGroup = content,
            animatingGroup = panel.AddComponent<CanvasGroup>(),
        };
        if (log is not null)
        {
            canvas.openBeganEvent.AddListener(() => log.Add(key + "open began"));
            canvas.openEndedEvent.AddListener(() => log.Add(key + "open ended"));
            canvas.closeBeganEvent.AddListener(() => log.Add(key + "close began"));
            canvas.closeEndedEvent.AddListener(() => log.Add(key + "close ended"));
        }

        root.AddComponent(canvas);
        return canvas;
    }

    /// <summary>Runs until <paramref name="seconds"/> have passed since the call being timed.</summary>
    public static void RunTo(World world, ref double clock, double seconds)
    {
        var frames = (int)Math.Round((seconds - clock) / Frame);
        world.RunFrames(frames, Frame);
        clock += frames * Frame;
    }

    public static bool Usable(TweeningCanvas canvas) => canvas.contentGroup!.Interactable && canvas.contentGroup.BlocksRaycasts;
}
