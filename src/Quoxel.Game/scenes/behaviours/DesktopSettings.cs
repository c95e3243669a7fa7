using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The settings a desktop player expects, below the sound levels: the language (the system's, English, 简体中文),
/// full screen and the camera shake. Each press takes effect at once and is kept in the preferences; the buttons
/// always show the state as it is (full screen also changes with F11).
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    public const string OnKey = "SETTINGS_ON";

    public const string OffKey = "SETTINGS_OFF";

    public const string SystemLanguageKey = "SETTINGS_LANGUAGE_SYSTEM";

    public static readonly Vector2 Size = new(820f, 420f);

    public Text? languageLabel;

    /// <summary>The first row's button, where the keyboard's focus starts on the settings screen.</summary>
    public Button? languageButton;

    public Text? fullScreenLabel;

    public Text? shakeLabel;

    public static DesktopSettings Build(World world, Transform parent, Vector2 anchor, Vector2 position)
    {
        var panel = UiBuilder.Rect(world, "DesktopSettings", parent, anchor, position, Size);
        var settings = new DesktopSettings();
        settings.languageLabel = Row(world, panel, "Language", 0, "SETTINGS_LANGUAGE", settings.NextLanguage);
        settings.languageButton = settings.languageLabel.Transform.Parent!.GameObject.GetComponent<Button>();
        settings.fullScreenLabel = Row(world, panel, "FullScreen", 1, "SETTINGS_FULL_SCREEN", settings.ToggleFullScreen);
        settings.shakeLabel = Row(world, panel, "CameraShake", 2, "SETTINGS_CAMERA_SHAKE", settings.ToggleCameraShake);
        panel.GameObject.AddComponent(settings);
        return settings;
    }

    public void NextLanguage()
    {
        ButtonSound.Play(1f);
        LanguageChoice.Choose(World, LanguageChoice.Next(LanguageChoice.Stored(World)));
    }

    public void ToggleFullScreen()
    {
        ButtonSound.Play(1f);
        World.Screen.SetFullScreen(!World.Screen.FullScreen);
    }

    public void ToggleCameraShake()
    {
        ButtonSound.Play(1f);
        World.Preferences.SetInt(VibrationFeedback.PreferenceKey, CameraShakeOn ? 0 : 1);
        World.Preferences.Save();
    }

    private bool CameraShakeOn => World.Preferences.GetInt(VibrationFeedback.PreferenceKey, 1) != 0;

    private (LocalizationManager.Language Language, bool FullScreen, bool Shake, int Table) shown = ((LocalizationManager.Language)(-1), false, false, -1);

    protected override void Update()
    {
        // The labels change only with what they show, so a frame in which nothing changed does nothing.
        var now = (LanguageChoice.Stored(World), World.Screen.FullScreen, CameraShakeOn, LocalizationManager.Generation);
        if (now == shown)
        {
            return;
        }

        shown = now;
        var language = LanguageChoice.Stored(World) switch
        {
            LocalizationManager.Language.ENGLISH => LanguageChoice.EnglishName,
            LocalizationManager.Language.CHINESE => LanguageChoice.ChineseName,
            _ => ScreenText.Localize(SystemLanguageKey),
        };
        Show(languageLabel, language, language == LanguageChoice.ChineseName ? GameAssets.ChineseFont : GameAssets.MainFont);
        Show(fullScreenLabel, ScreenText.Localize(World.Screen.FullScreen ? OnKey : OffKey), GameAssets.MainFont);
        Show(shakeLabel, ScreenText.Localize(CameraShakeOn ? OnKey : OffKey), GameAssets.MainFont);
    }

    private static void Show(Text? label, string value, Font font)
    {
        if (label is null)
        {
            return;
        }

        if (label.Value != value)
        {
            label.Value = value;
        }

        // The Chinese name keeps the Chinese face in every language: the Latin one has no glyphs for it.
        label.Font = font;
    }

    /// <summary>A row: the setting's name on the left, a button showing its state on the right; answers the button's label.</summary>
    private static Text Row(World world, RectTransform panel, string name, int index, string key, Action onClick)
    {
        var row = UiBuilder.Rect(world, name, panel, new Vector2(0.5f, 1f), new Vector2(0f, -70f - index * 140f), new Vector2(Size.X, 130f));
        var label = UiBuilder.Rect(world, "Label", row, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(440f, 100f));
        UiBuilder.LocalizedLabel(label, key, 46f, DialogLayout.Ink, TextAlignment.MiddleLeft);
        var buttonRect = UiBuilder.Rect(world, name + "Button", row, new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(340f, 110f));
        var face = UiBuilder.Image(buttonRect, PuzzleHud.ButtonColor, GameAssets.RoundedFor(340f, 110f), raycastTarget: true);
        var button = new Button { TargetGraphic = face };
        buttonRect.GameObject.AddComponent(button);
        button.OnClick.AddListener(onClick);
        return UiBuilder.Label(UiBuilder.Stretch(world, "Value", buttonRect), "", 46f, DialogLayout.Ink);
    }
}
