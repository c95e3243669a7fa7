/*
 * Builds a screen whose header button and Back key both switch to the main canvas. The sound panel
 * sits on a centred card that shrinks when the window is too small for it.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The settings screen: the music and sound levels on a card, and the way back.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// The card's rectangle, its rounded sprite and ScaleToFit's design size all take this value;
    /// ScaleToFit writes its design size back over the rectangle's, so they must agree.
    /// </summary>
    public static readonly Vector2 CardSize = SoundSettingsPanel.Size + new Vector2(80f, 120f);

    public static void Build(World world, RectTransform root, MainCanvasController menu, TweeningCanvasController screens)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.settingCanvasName);
        canvas.openSFX = true;
        CategoryScreen.Header(world, panel, "SETTINGS_TITLE", () => screens.SwitchCanvas(menu.mainCanvasName));
        canvas.GameObject.AddComponent(new ScreenKeys { Back = () => screens.SwitchCanvas(menu.mainCanvasName) });

        var card = UiBuilder.Rect(world, "Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), CardSize);
        card.GameObject.AddComponent(new ScaleToFit { designSize = CardSize });
        UiBuilder.Image(card, MenuStyle.Glass, GameAssets.RoundedFor(CardSize.X, CardSize.Y, DialogLayout.PanelCorners));
        SoundSettingsPanel.Build(world, card, new Vector2(0.5f, 0.5f));
    }
}
