using System.Globalization;
using Quoxel.Engine;

/// <summary>
/// Developer capture: switched off at its first frame; once switched on, the G key sets the screen to the
/// given resolution and saves a numbered screenshot.
/// </summary>
#pragma warning disable IDE1006 // The type keeps the name the scene data refers to.
public sealed class takeScreenShot : Behaviour
#pragma warning restore IDE1006
{
    public const string CounterKey = "number";

    public int width = 1080;
    public int height = 1920;

    protected override void Start() => Enabled = false;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.G))
        {
            screenshot();
        }
    }

#pragma warning disable IDE1006
    public void screenshot()
#pragma warning restore IDE1006
    {
        World.Screen.SetResolution(width, height, fullScreen: false);
        var counter = World.Preferences.GetInt(CounterKey, 0);
        World.Screen.CaptureScreenshot(FileName(World.Screen.Width, World.Screen.Height, counter));
        World.Preferences.SetInt(CounterKey, counter + 1);
        World.Preferences.Save();
    }

    public static string FileName(int screenWidth, int screenHeight, int counter)
        => string.Create(CultureInfo.InvariantCulture, $"ScreenShot-{screenWidth}X{screenHeight}-{counter}.png");
}
