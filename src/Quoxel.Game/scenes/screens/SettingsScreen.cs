/*
 * Builds the settings screen once under the given root and wires both ways back, the header's
 * arrow and the back key, to a switch to the main canvas. The sound panel hangs from the card's
 * top and the desktop settings stand on its bottom, so the card's size is derived from both
 * panels.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The settings screen: the music and sound levels and the desktop's settings on a card, and the way back.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// The extra 120 in height is the 60 that Build leaves above the sound panel plus the 60 below
    /// the desktop settings; change them together.
    /// </summary>
    public static readonly Vector2 CardSize = new Vector2(SoundSettingsPanel.Size.X, SoundSettingsPanel.Size.Y + DesktopSettings.Size.Y) + new Vector2(80f, 120f);

    public static void Build(World world, RectTransform root, MainCanvasController menu, TweeningCanvasController screens)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.settingCanvasName);
        canvas.openSFX = true;
        CategoryScreen.Header(world, panel, "SETTINGS_TITLE", () => screens.SwitchCanvas(menu.mainCanvasName));

        var card = UiBuilder.Rect(world, "Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), CardSize);
        card.GameObject.AddComponent(new ScaleToFit { designSize = CardSize });
        UiBuilder.Image(card, MenuStyle.Glass, GameAssets.RoundedFor(CardSize.X, CardSize.Y, DialogLayout.PanelCorners));
        var sound = (RectTransform)SoundSettingsPanel.Build(world, card, new Vector2(0.5f, 1f)).Transform;
        // The panel is built centred on the card's top edge, so it moves down by the margin and
        // half its height: 60 + 165 = 225.
        sound.AnchoredPosition = new Vector2(0f, -60f - SoundSettingsPanel.Size.Y / 2f);
        var desktop = DesktopSettings.Build(world, card, new Vector2(0.5f, 0f), new Vector2(0f, 60f + DesktopSettings.Size.Y / 2f));
        canvas.GameObject.AddComponent(new ScreenKeys { Back = () => screens.SwitchCanvas(menu.mainCanvasName), MainButton = () => desktop.languageButton });
    }
}
