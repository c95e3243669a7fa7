using System.Numerics;
using Quoxel.Engine;

/// <summary>
/// The raised lip around the board's hole: an inner face down to the floor, a bevel, a flat top and an
/// outer bevel back to the frame, on all four sides. Without it the near edge has no wall and the front
/// row of cubes looks sliced off by the frame. The near side's inner face leans out, away from the board: the
/// camera looks down past it at the foot of the front row, so those cubes show whole.
/// </summary>
public static class BoardRim
{
    public const float Width = 0.3f;
    public const float Top = 1.08f;
    private const float Bevel = 0.05f;

    /// <summary>
    /// How far the near face leans out from the floor to its bevel. A line of sight to the foot of a front-row cube
    /// clears it while it climbs more than 2.5 units per unit toward the camera; the flattest, over the window shapes
    /// and boards, climbs 3.
    /// </summary>
    public const float FrontLean = 0.35f;

    /// <summary>How far the rim reaches out beyond the near row, lean included.</summary>
    public const float NearReach = FrontLean + Width;

    /// <summary>Just inside the frame's walls, so the two faces never fight over the same pixels.</summary>
    private const float Inset = -0.01f;

    /// <summary>The cross-section, inner edge first: (distance out from the hole's edge, height).</summary>
    private static readonly Vector2[] Profile =
    [
        new(Inset, 0f), new(Inset, Top - Bevel), new(Bevel, Top), new(Width - Bevel, Top), new(Width, 1f),
    ];

    public static Mesh Build(Int2 size)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var segment = 0; segment + 1 < Profile.Length; segment++)
        {
            var from = Profile[segment];
            var to = Profile[segment + 1];
            for (var side = 0; side < 4; side++)
            {
                var along = side == 0 ? Leaned(to) - Leaned(from) : to - from;
                var profileNormal = Vector2.Normalize(new Vector2(-along.Y, along.X));
                var outward = Outward(side);
                var normal = Vector3.Normalize(outward * profileNormal.X + Vector3.UnitY * profileNormal.Y);
                var first = vertices.Count;
                vertices.Add(Corner(size, side, from));
                vertices.Add(Corner(size, side + 1, from));
                vertices.Add(Corner(size, side + 1, to));
                vertices.Add(Corner(size, side, to));
                normals.AddRange([normal, normal, normal, normal]);
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }

        return new Mesh("Rim") { Vertices = [.. vertices], Normals = [.. normals], Triangles = [.. triangles] };
    }

    /// <summary>Sides in order near, right, far, left; side s runs from corner s to corner s + 1.</summary>
    private static Vector3 Outward(int side) => (side & 3) switch
    {
        0 => -Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>A profile point as the near side has it: moved out in proportion to its height, up to the bevel.</summary>
    private static Vector2 Leaned(Vector2 point) => new(point.X + FrontLean * MathF.Min(1f, point.Y / (Top - Bevel)), point.Y);

    /// <summary>Corner c of the ring <paramref name="point"/>.X outside the hole (the near side leaned), at the profile's height.</summary>
    private static Vector3 Corner(Int2 size, int corner, Vector2 point)
    {
        var reach = point.X;
        float left = -0.5f - reach, right = size.x - 0.5f + reach, near = -0.5f - Leaned(point).X, far = size.y - 0.5f + reach;
        return (corner & 3) switch
        {
            0 => new Vector3(left, point.Y, near),
            1 => new Vector3(right, point.Y, near),
            2 => new Vector3(right, point.Y, far),
            _ => new Vector3(left, point.Y, far),
        };
    }
}
