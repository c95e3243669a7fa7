/*
 * Builds shapes as functions from a point to a distance, which callers combine before painting:
 * the larger of two distances intersects them, Union takes the smallest, and Grow moves the edge.
 * Coverage finally turns a distance into the amount of paint.
 */
namespace Quoxel.ArtTool;

/// <summary>Signed distances (negative inside) of the shapes the art is made of.</summary>
public static class Shapes
{
    public static float Coverage(float distance, float softness = 0f)
    {
        // The edge itself gets 0.5. With softness 8 the ramp is 9 pixels wide, from full at -4.5
        // to none at 4.5.
        var width = 1f + softness;
        return Math.Clamp(0.5f - distance / width, 0f, 1f);
    }

    public static Func<float, float, float> Circle(float cx, float cy, float radius)
        => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var u = (dx * cos + dy * sin) / rx;
            var v = (-dx * sin + dy * cos) / ry;
            // Zero falls exactly on the outline, but elsewhere this is an estimate: with radii 12
            // and 7, a point 6 pixels past the long tip yields 3.5.
            return (MathF.Sqrt(u * u + v * v) - 1f) * MathF.Min(rx, ry);
        };
    }

    public static Func<float, float, float> RoundedBox(float cx, float cy, float halfWidth, float halfHeight, float radius)
        => (x, y) =>
        {
            // Measured from the inner box whose corners are the rounding centres; the radius is
            // taken off at the end.
            var qx = MathF.Abs(x - cx) - halfWidth + radius;
            var qy = MathF.Abs(y - cy) - halfHeight + radius;
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };

    /// <summary>A regular hexagon; pointy top when <paramref name="pointyTop"/>, flat top otherwise; corners rounded by <paramref name="rounding"/>.</summary>
    public static Func<float, float, float> Hexagon(float cx, float cy, float radius, bool pointyTop, float rounding = 0f)
    {
        // Distance from centre to flat side of a hexagon shrunk by the rounding; subtracting the
        // rounding later brings the corners back out to the radius.
        var inner = (radius - rounding) * MathF.Sqrt(3f) / 2f;
        return (x, y) =>
        {
            var px = MathF.Abs(pointyTop ? y - cy : x - cx);
            var py = MathF.Abs(pointyTop ? x - cx : y - cy);
            // Fold into the first sector of the hexagon and measure against its edge.
            const float kx = -0.866025404f;
            const float ky = 0.5f;
            var dot = MathF.Min(kx * px + ky * py, 0f);
            px -= 2f * dot * kx;
            py -= 2f * dot * ky;
            // Half the edge length, so the clamp finds the nearest point on that edge.
            var half = inner / MathF.Sqrt(3f);
            var clamped = Math.Clamp(px, -half, half);
            var dx = px - clamped;
            var dy = py - inner;
            return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(dy) - rounding;
        };
    }

    public static Func<float, float, float> Union(params Func<float, float, float>[] shapes)
        => (x, y) =>
        {
            // With no shapes the result stays at this value, which reads as far outside.
            var best = float.MaxValue;
            foreach (var shape in shapes)
            {
                best = MathF.Min(best, shape(x, y));
            }

            return best;
        };

    public static Func<float, float, float> Grow(Func<float, float, float> shape, float amount) => (x, y) => shape(x, y) - amount;
}
