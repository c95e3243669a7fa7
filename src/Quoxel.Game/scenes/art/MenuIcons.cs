/*
 * Defines each icon as a function that is positive inside the shape, negative outside and about
 * the distance to the edge in pixels. Shapes combine by arithmetic: Max joins two, Min keeps their
 * overlap, and Min with a negated shape cuts it out. The helpers at the end supply the basic
 * shapes, and the sprites are painted when the type is initialised.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// The screens' white icons, painted once from signed distances on a 128-pixel square (y up) and tinted by
/// the images that show them.
/// </summary>
public static class MenuIcons
{
    private const int Size = 128;

    public static Sprite Pause { get; } = Paint("Pause", (x, y) => Math.Max(Box(x, y, 44, 64, 13, 40, 6), Box(x, y, 84, 64, 13, 40, 6)));

    public static Sprite Play { get; } = Paint("Play", (x, y) => Triangle(x, y, new(38, 22), new(38, 106), new(104, 64)));

    public static Sprite Padlock { get; } = Paint("Padlock", (x, y) =>
    {
        var body = Box(x, y, 64, 42, 42, 32, 10);
        // From y 70 up this is a ring of radius 27 and thickness 12; below, two legs at x 37 and
        // 91 (64 ± 27) carry on from its ends down to 60, inside the body, whose top is at 74.
        var shackle = y >= 70 ? 6f - MathF.Abs(Distance(x, y, 64, 70) - 27f) : Math.Max(Segment(x, y, new(37, 70), new(37, 60), 12), Segment(x, y, new(91, 70), new(91, 60), 12));
        var keyhole = Math.Max(Circle(x, y, 64, 48, 8), Segment(x, y, new(64, 46), new(64, 28), 7));
        return Math.Min(Math.Max(body, shackle), -keyhole);
    });

    public static Sprite Check { get; } = Paint("Check", (x, y) => Math.Max(Segment(x, y, new(26, 66), new(52, 38), 18), Segment(x, y, new(52, 38), new(102, 92), 18)));

    public static Sprite Back { get; } = Paint("Back", (x, y) => Math.Max(Segment(x, y, new(80, 104), new(42, 64), 18), Segment(x, y, new(42, 64), new(80, 24), 18)));

    public static Sprite Home { get; } = Paint("Home", (x, y) =>
    {
        var roof = Triangle(x, y, new(14, 64), new(64, 110), new(114, 64));
        var walls = Box(x, y, 64, 44, 36, 30, 4);
        // Reaches down to y 12 while the walls end at 14, so the cut opens through the bottom edge
        // instead of leaving a sill.
        var door = Box(x, y, 64, 30, 10, 18, 3);
        return Math.Min(Math.Max(roof, walls), -door);
    });

    public static Sprite Restart { get; } = Paint("Restart", (x, y) =>
    {
        var angle = MathF.Atan2(y - 64, x - 64) * 180f / MathF.PI;
        // Angles run counter-clockwise from +x, so the gap is at the upper right; the corners of
        // the arrow head, at about 71, 25 and 54 degrees, all fall within it.
        var ring = angle is > 15f and < 75f ? -1f : 8f - MathF.Abs(Distance(x, y, 64, 64) - 38f);
        var head = Triangle(x, y, new(78, 104), new(112, 86), new(104, 120));
        return Math.Max(ring, head);
    });

    public static Sprite Video { get; } = Paint("Video", (x, y) => Math.Max(Box(x, y, 52, 64, 36, 28, 8), Triangle(x, y, new(84, 64), new(116, 90), new(116, 38))));

    public static Sprite Gear { get; } = Paint("Gear", (x, y) =>
    {
        var body = Circle(x, y, 64, 64, 38);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            var (dx, dy) = (x - 64, y - 64);
            // Rotates the sample point instead of the box, once per 45 degrees. Each tooth spans
            // radius 30 to 58, so its root is buried in the disc of radius 38.
            body = Math.Max(body, Box(c * dx + s * dy, -s * dx + c * dy, 44, 0, 14, 12, 3));
        }

        return Math.Min(body, -Circle(x, y, 64, 64, 16));
    });

    public static Sprite Coin { get; } = Paint("Coin", (x, y) =>
    {
        var distance = Distance(x, y, 64, 64);
        // The second term is negative between radius 40 and 48, which cuts a groove into the disc
        // of radius 60.
        return Math.Min(60f - distance, MathF.Abs(distance - 44f) - 4f);
    });

    public static Sprite Ticket { get; } = Paint("Ticket", (x, y) =>
    {
        var strip = Box(x, y, 64, 64, 58, 36, 8);
        // Centred on the strip's left and right edges (64 ± 58), so half of each circle bites into
        // it.
        var notches = Math.Max(Circle(x, y, 6, 64, 14), Circle(x, y, 122, 64, 14));
        return Math.Min(strip, -notches);
    });

    /// <summary>A five-pointed star: signed distance to its ten-cornered outline, so shared edges leave no seams.</summary>
    public static Sprite Star { get; } = Paint("Star", (x, y) =>
    {
        var p = new Vector2(x, y);
        var inside = false;
        var nearest = float.MaxValue;
        for (var k = 0; k < 10; k++)
        {
            var a = StarPoint(k * 36f, k % 2 == 0 ? 60f : 25f);
            var b = StarPoint((k + 1) * 36f, k % 2 == 0 ? 25f : 60f);
            // A segment of zero thickness gives minus the distance to the edge, so negating it
            // yields the plain distance.
            nearest = MathF.Min(nearest, -Segment(x, y, a, b, 0f));
            // Even-odd test: each edge crossed to the right of the point flips the state. A
            // horizontal edge fails the first condition, so the division never meets a zero
            // height.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X))
            {
                inside = !inside;
            }
        }

        return inside ? nearest : -nearest;
    });

    /// <summary>A rounded square outline, the highlight around a button.</summary>
    public static Sprite Ring { get; } = Paint("Ring", (x, y) => 5f - MathF.Abs(5f - Box(x, y, 64, 64, 62, 62, 26)));

    /// <summary>The icon a currency names in the settings, or null.</summary>
    public static Sprite? ForCurrency(string? iconName) => iconName switch
    {
        "coin" => Coin,
        "ticket" => Ticket,
        _ => null,
    };

    private static Sprite Paint(string name, Func<float, float, float> inside) => ProceduralSprites.Paint(name, Size, inside);

    /// <summary>A point <paramref name="radius"/> from the centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    private static Vector2 StarPoint(float degrees, float radius)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(64f + radius * MathF.Sin(radians), 64f + radius * MathF.Cos(radians));
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static float Circle(float x, float y, float cx, float cy, float radius) => radius - Distance(x, y, cx, cy);

    private static float Box(float x, float y, float cx, float cy, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(x - cx) - (halfWidth - radius);
        var qy = MathF.Abs(y - cy) - (halfHeight - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        // Inside, the larger of qx and qy gives the depth: at the centre of a box with half sizes
        // 13 and 40 and radius 6 they are -7 and -34, so the result is 6 + 7 = 13, the distance to
        // the nearer side.
        return radius - (outside + MathF.Min(MathF.Max(qx, qy), 0f));
    }

    private static float Segment(float x, float y, Vector2 a, Vector2 b, float thickness)
    {
        var p = new Vector2(x, y);
        // Clamping to the ends gives strokes round caps, so two that share an endpoint join
        // smoothly. The ends must differ, or this divides zero by zero.
        var along = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return thickness / 2f - Vector2.Distance(p, a + (b - a) * along);
    }

    /// <summary>Inside all three edges of a counter-clockwise or clockwise triangle.</summary>
    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        // The winding's sign turns each edge distance positive on the inner side, so corners may
        // be listed in either order.
        var sign = MathF.Sign(Cross(b - a, c - a));
        return MathF.Min(Edge(p, a, b, sign), MathF.Min(Edge(p, b, c, sign), Edge(p, c, a, sign)));
    }

    /// <summary>
    /// Dividing by the edge length turns the cross product into a distance in pixels, comparable
    /// with the other shapes.
    /// </summary>
    private static float Edge(Vector2 p, Vector2 from, Vector2 to, float sign) => sign * Cross(to - from, p - from) / (to - from).Length();

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
