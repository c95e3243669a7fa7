/*
 * Times one frame of a menu whose widget tree Setup builds once: a canvas, a panel, and buttons
 * that each carry an image and a text label. Frame then sets the pointer button state, steps the
 * world and collects the canvas into a draw list reused across calls. Setup also calls Frame once
 * after its warm-up frames, so the first collection is not measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Benchmarks.Engine;

/// <summary>A frame of a busy menu: pointer routing over many widgets, then the canvas draw pass. Steady frames must not allocate.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly DrawList drawList = new();
    private World world = null!;

    [Params(200)]
    public int Buttons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        var canvas = world.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var panel = world.CreateObject<RectTransform>("panel", canvas.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        ((RectTransform)panel.Transform).SetFullStretch();
        for (var i = 0; i < Buttons; i++)
        {
            var go = world.CreateObject<RectTransform>("button " + i, panel.Transform);
            var rect = (RectTransform)go.Transform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // Lays buttons out ten to a row in 100 by 90 cells: button 23 lands at (350, 225).
            rect.AnchoredPosition = new Vector2(i % 10 * 100 + 50, i / 10 * 90 + 45);
            rect.SizeDelta = new Vector2(90, 80);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => { });
            var label = world.CreateObject<RectTransform>("label", go.Transform).AddComponent<Text>();
            label.Value = "Level " + i;
        }

        world.Input.PointerPosition = new Vector2(120, 300);
        world.RunFrames(3);
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // Alternates ten frames held with ten released, so presses and releases recur throughout
        // the run.
        world.Input.PrimaryButtonHeld = world.Time.FrameCount % 20 < 10;
        world.Step(1.0 / 60.0);
        drawList.Clear();
        CanvasPass.Collect(world, drawList);
        // Returning the count keeps the collected result in use.
        return drawList.Overlay.Count;
    }
}
