using System.Globalization;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>Stores the cube colour in the preferences when the scene is torn down, as a game saves on quit.</summary>
internal sealed class DemoColourMemory : Behaviour
{
    public const string PreferenceKey = "DemoCubeColour";

    public int ColourIndex { get; set; }

    protected override void OnDestroy()
    {
        World.Preferences.SetInt(PreferenceKey, ColourIndex);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo scene closed with cube colour {ColourIndex}."));
    }
}
