using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The prize wheel: eight coloured segments on a golden rim under a pointer at the top, the ticket balance,
/// and one spin button at a time (the ticket spin, or the video spin once the tickets are gone).
/// </summary>
public static class SpinWheelScreen
{
    public const string TemplateName = "SpinWheelScreen";

    public static readonly Vector2 PanelSize = new(1000f, 1000f);

    public const float WheelDiameter = 620f;

    private static readonly Color[] SegmentColors =
    [
        Color.FromHex("#FF7A6B"), Color.FromHex("#9BE15D"), Color.FromHex("#5ED6A8"), Color.FromHex("#59A8FF"),
        Color.FromHex("#FF9E57"), Color.FromHex("#B58CFF"), Color.FromHex("#4FD1D9"), Color.FromHex("#FF6FA8"),
    ];

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>The rim and the disc are shown hundreds of pixels across: painted that large, their edges stay crisp and even all round.</summary>
    private static readonly Lazy<Sprite> LargeCircle = new(() => ProceduralSprites.Circle(512));

    private static GameObject Build(World world)
    {
        var frame = DialogLayout.Build(world, TemplateName, PanelSize, new Vector2(0.5f, 0.5f), backdrop: true);
        var panel = frame.Panel;
        var controller = new SpinWheelController { tweeningCanvas = frame.Canvas };
        DialogLayout.Ribbon(world, panel, "SPIN_WHEEL_TITLE");
        var close = DialogLayout.CloseButton(world, panel, controller.CloseSpinWheel);

        var centre = new Vector2(0f, -490f);
        UiBuilder.Image(UiBuilder.Rect(world, "Rim", panel, new Vector2(0.5f, 1f), centre, new Vector2(WheelDiameter + 44f, WheelDiameter + 44f)), MenuStyle.Gold, LargeCircle.Value);
        var wheel = UiBuilder.Rect(world, "Wheel", panel, new Vector2(0.5f, 1f), centre, new Vector2(WheelDiameter, WheelDiameter));
        UiBuilder.Image(wheel, MenuStyle.Night, LargeCircle.Value);
        wheel.LocalEulerAngles = new Vector3(0f, 0f, SpinWheelController.FirstSegmentAngle);
        controller.wheelRoot = wheel;
        controller.items = Enumerable.Range(0, SegmentColors.Length).Select(i => Segment(world, wheel, i)).ToArray();
        UiBuilder.Image(UiBuilder.Rect(world, "Hub", panel, new Vector2(0.5f, 1f), centre, new Vector2(120f, 120f)), MenuStyle.Gold, GameAssets.CircleSprite);
        var pointer = UiBuilder.Rect(world, "Pointer", panel, new Vector2(0.5f, 1f), centre + new Vector2(0f, WheelDiameter / 2f - 10f), new Vector2(90f, 110f));
        UiBuilder.Image(pointer, MenuStyle.Coral, GameAssets.ArrowSprite);
        pointer.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        // The ticket balance and whichever spin button shows, centred together along the bottom.
        var row = UiBuilder.Rect(world, "SpinRow", panel, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(PanelSize.X - 80f, 130f));
        row.GameObject.AddComponent(new ButtonRow { spacing = 30f });
        CurrencyPill.Build(world, row, new Vector2(0.5f, 0.5f), Vector2.Zero, controller.ticketCurrencyIndex);

        var ticket = controller.ButtonWithTicket = SpinButton(world, row, "SpinTicket", "SPIN_WHEEL_SPIN", MenuIcons.Ticket, controller.Spin);
        // Without tickets the spin is paid by a rewarded video; with no video to show, the button stays and says so.
        var video = new RewardVideoButton { invisibleWhenNoValid = false, flag = "spinWheel", onRewarded = new UiEvent() };
        video.onRewarded.AddListener(controller.DoSpin);
        var spinVideo = controller.ButtonWithVideo = SpinButton(world, row, "SpinVideo", "SPIN_WHEEL_SPIN_VIDEO", MenuIcons.Video, video.ButtonClicked);
        video.target = controller.ButtonWithVideo.GameObject;
        controller.ButtonWithVideo.GameObject.AddComponent(video);
        controller.spinWheelClip = GameAssets.Sound("swipe");

        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(close, () => ticket.GameObject.ActiveInHierarchy ? ticket : spinVideo));
        DialogLayout.AnnounceOpen(frame, TemplateName);
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }

    /// <summary>
    /// Segment <paramref name="index"/> sits at 90 - 157.5 + 45·index degrees, so it is under the pointer at the wheel
    /// angle the turn stops on. Its coloured slice is a sibling drawn below, so the segment's first image is its prize.
    /// </summary>
    private static GameObject Segment(World world, RectTransform wheel, int index)
    {
        var angle = 90f - SpinWheelController.FirstSegmentAngle + SpinWheelController.SegmentAngle * index;
        var name = index.ToString(CultureInfo.InvariantCulture);
        var slice = UiBuilder.Stretch(world, "Slice" + name, wheel, 10f);
        slice.LocalEulerAngles = new Vector3(0f, 0f, angle - 90f);
        UiBuilder.Image(slice, SegmentColors[index], RewardArt.Wedge);
        var segment = UiBuilder.Stretch(world, "Segment" + name, wheel, 10f);
        segment.LocalEulerAngles = new Vector3(0f, 0f, angle - 90f);
        var prize = UiBuilder.Rect(world, "Prize", segment, new Vector2(0.5f, 0.5f), new Vector2(0f, WheelDiameter * 0.3f), new Vector2(140f, 180f));
        UiBuilder.Image(UiBuilder.Rect(world, "Icon", prize, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(80f, 80f)), Color.White);
        UiBuilder.Label(UiBuilder.Rect(world, "Count", prize, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(140f, 60f)), "", 46f, MenuStyle.Night);
        return segment.GameObject;
    }

    private static Button SpinButton(World world, RectTransform panel, string name, string key, Sprite icon, Action onClick)
        => UiBuilder.TextButton(world, name, panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 130f), key, DialogLayout.ConfirmColor, PuzzleHud.Ink, onClick, 52f, icon);
}
