namespace Quoxel.Engine.Tweening;

/// <summary>
/// The shape of a punch as a multiple of the punch vector: 0 at both ends, 1 at the first swing.
/// </summary>
/// <remarks>
/// The time is cut into vibrato + 1 equal parts. The first part springs out to +1, each following one
/// swings to the other side with a linearly smaller reach (swings back past the start are scaled by
/// the elasticity), and the last part settles back on 0. Each swing slows to rest at its turning point.
/// </remarks>
internal static class PunchCurve
{
    internal static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f) || t >= 1f)
        {
            return 0f;
        }

        var swings = Math.Max(1, vibrato);
        var position = t * (double)(swings + 1);
        var segment = Math.Min((int)position, swings);
        var local = position - segment;
        var from = segment == 0 ? 0 : TurningPoint(segment - 1, swings, elasticity);
        var to = TurningPoint(segment, swings, elasticity);
        var shaped = segment == 0 ? Math.Sin(local * Math.PI / 2) : 0.5 - 0.5 * Math.Cos(local * Math.PI);
        return (float)(from + (to - from) * shaped);
    }

    private static double TurningPoint(int index, int swings, float elasticity)
    {
        if (index >= swings)
        {
            return 0;
        }

        var reach = (swings - index) / (double)swings;
        return (index & 1) == 0 ? reach : -reach * Math.Clamp(elasticity, 0f, 1f);
    }
}
