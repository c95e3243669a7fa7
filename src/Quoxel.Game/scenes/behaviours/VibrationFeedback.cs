using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Kit;

namespace Quoxel.Scenes;

/// <summary>
/// Where there is no vibrator, a vibration request gives a brief, subtle shake of the camera rig instead.
/// Players can switch it off (preference key "camera shake", 1 on, 0 off).
/// </summary>
public sealed class VibrationFeedback : Behaviour
{
    public const string PreferenceKey = "camera shake";

    /// <summary>World units of shake per 100 ms of requested vibration.</summary>
    public float strength = 0.05f;

    protected override void OnEnable()
    {
        Vibration.Requested += OnVibration;
        Transform.PreparePunchPosition();
    }

    protected override void OnDisable() => Vibration.Requested -= OnVibration;

    private void OnVibration(World world, long milliseconds)
    {
        if (!ReferenceEquals(world, World) || world.Preferences.GetInt(PreferenceKey, 1) == 0)
        {
            return;
        }

        Transform.KillTweens(complete: true);
        var amount = strength * Math.Clamp(milliseconds / 100f, 0.1f, 1f);
        var direction = Vector3.Normalize(new Vector3(World.Random.Range(-1f, 1f), World.Random.Range(-0.3f, 0.3f), World.Random.Range(-1f, 1f)) + new Vector3(0.001f, 0f, 0f));
        Transform.PunchPosition(direction * amount, 0.12f + milliseconds / 1000f, vibrato: 8, elasticity: 0.6f);
    }
}
