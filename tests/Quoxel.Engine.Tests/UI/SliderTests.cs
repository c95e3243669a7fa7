/*
 * Pins down how a slider limits and stores its value, reports changes and follows the pointer.
 * Each test builds its own headless scene through UiScene and adds a Slider to it. The first two
 * tests work through properties alone, while the drag test adds fill and handle rectangles with
 * Stretched and sends pointer input, each pointer call stepping the world by one frame. Listeners
 * append to a list, so the assertions cover both the order and the number of notifications.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 1f, false, 0.3f, 0.3f)]
    [InlineData(-80f, 0f, false, -100f, -80f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    public void Values_are_clamped_into_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float input, float expected)
    {
        var ui = new UiScene();
        var slider = ui.Widget<Slider>("slider", new Rect(0, 0, 200, 20));
        // The limits and the rounding flag are in place before the value is written. In a 0..10
        // whole-number slider 3.4 becomes 3, 3.6 becomes 4 and 12 ends at 10.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = input;
        Assert.Equal(expected, slider.Value, 1e-5f);
    }

    [Fact]
    public void Changes_notify_once_and_setting_without_notify_stays_quiet()
    {
        var ui = new UiScene();
        var slider = ui.Widget<Slider>("slider", new Rect(0, 0, 200, 20));
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The repeated 0.5 adds nothing to the list and 0.7 is stored silently. Lowering the
        // maximum to 0.6 then pulls the value down and does notify, which leaves exactly 0.5 and
        // 0.6, with the value at the top of its range.
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.7f);
        slider.MaxValue = 0.6f;
        Assert.Equal([0.5f, 0.6f], heard);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer_and_move_fill_and_handle()
    {
        var ui = new UiScene();
        var slider = ui.Widget<Slider>("slider", new Rect(100, 100, 200, 20));
        var fillArea = Stretched(ui, "fill area", slider.Transform);
        var fill = Stretched(ui, "fill", fillArea);
        var handleArea = Stretched(ui, "handle area", slider.Transform);
        var handle = Stretched(ui, "handle", handleArea);
        handle.SizeDelta = new Vector2(20, 0);
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The press lands on the handle image, a child: the slider above it takes it.
        slider.Value = 0.25f;
        // The track runs from x = 100 to 300, so 150 gives (150 - 100) / 200 = 0.25. The slider
        // already holds that value, so the press adds no notification.
        ui.Press(new Vector2(150, 110));
        Assert.Equal(0.25f, slider.Value, 1e-5f);
        ui.MoveTo(new Vector2(250, 110));
        Assert.Equal(0.75f, slider.Value, 1e-5f);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        Assert.Equal(0.75f, handle.AnchorMin.X, 1e-5f);
        // The handle's centre is at 100 + 0.75 × 200 = 250, and half its width of 20 puts the left
        // edge at 240.
        Assert.Equal(240f, handle.GetScreenRect().X, 1e-3f);

        // Outside the track the drag clamps at the end.
        ui.MoveTo(new Vector2(450, 300));
        ui.Release(new Vector2(450, 300));
        Assert.Equal(1f, slider.Value);
        Assert.Equal([0.25f, 0.75f, 1f], heard);

        slider.WholeNumbers = true;
        slider.MaxValue = 4f;
        // 160 is 0.3 along the track, and 0.3 × 4 = 1.2 rounds to 1.
        ui.Press(new Vector2(160, 110));
        ui.Release(new Vector2(160, 110));
        Assert.Equal(1f, slider.Value);

        slider.Interactable = false;
        // An interactable slider would go to 0.95 × 4 = 3.8, rounded to 4, so staying at 1 shows
        // that the press was ignored.
        ui.Press(new Vector2(290, 110));
        ui.Release(new Vector2(290, 110));
        Assert.Equal(1f, slider.Value);
    }

    private static RectTransform Stretched(UiScene ui, string name, Transform parent)
    {
        var rect = (RectTransform)ui.World.CreateObject<RectTransform>(name, parent).Transform;
        rect.SetFullStretch();
        return rect;
    }
}
