/*
 * Turns catalogue entries into shop pictures in three ways: white glyph masks picked by name,
 * icons painted in full colour, and templates that build preview objects in a world. ItemIcon and
 * Model work on demand and keep their results by entry id. Colours for both come through
 * CubeColours and BoardColours, which fill gaps from one cached preset. Flat shapes are written as
 * values that are positive inside, joined with a maximum and cut with a minimum, and become alpha
 * only at the end.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Shop;

namespace Quoxel.Scenes;

/// <summary>
/// The shop's pictures: tab and attribute glyphs by name, an icon painted in each item's own colours and a
/// small 3D model per item for the previews (cubes in the skin's colours, a patch of board in the theme's,
/// a stack of coins for the bonus). Items without a look of their own are drawn in the first colour preset.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// The glyph formulas use pixel coordinates around a centre of 64, so they have to be rescaled
    /// together with this size.
    /// </summary>
    private const int GlyphSize = 128;

    /// <summary>
    /// The icon formulas are written for a centre of 80 and need rescaling if this changes.
    /// </summary>
    private const int IconSize = 160;

    /// <summary>
    /// Keyed by id alone: an entry with a known id but another icon, model or look gets the sprite
    /// painted first.
    /// </summary>
    [ProcessCache("icons are painted from the shipped catalogue, the same for every world")]
    private static readonly Dictionary<string, Sprite> ItemIcons = [];

    [ProcessCache("models are built from the shipped catalogue, the same for every world")]
    private static readonly Dictionary<string, Template> Models = [];

    [ProcessCache("the first shipped colour preset")]
    private static ColorsPreset? fallbackPreset;

    public static readonly Color Gold = MenuStyle.Gold;

    public static Sprite CubeGlyph { get; } = Glyph("ShopCube", (x, y) =>
    {
        // The front spans 22 to 90 across and 18 to 86 up. The top piece starts at 44 across and
        // 74 up, so the two overlap and the maximum joins them into one silhouette.
        var front = Box(x, y, 56, 52, 34, 34, 8);
        var top = Box(x, y, 74, 88, 30, 14, 6);
        return Math.Max(front, top);
    });

    public static Sprite BoardGlyph { get; } = Glyph("ShopBoard", (x, y) =>
    {
        // Taking the absolute value turns the filled box into a band along its outline, 7 pixels
        // to either side, so the frame is 14 pixels thick.
        var frame = 7f - MathF.Abs(Box(x, y, 64, 64, 54, 54, 14));
        var cells = Math.Max(Math.Max(Box(x, y, 46, 46, 14, 14, 4), Box(x, y, 82, 46, 14, 14, 4)), Math.Max(Box(x, y, 46, 82, 14, 14, 4), Box(x, y, 82, 82, 14, 14, 4)));
        return Math.Max(frame, cells);
    });

    public static Sprite SparkleGlyph { get; } = Glyph("ShopSparkle", (x, y) =>
    {
        var (dx, dy) = (MathF.Abs(x - 64f), MathF.Abs(y - 64f));
        // Square roots make the four sides curve inwards. The value is 32 - 3.2 * (sqrt(dx) +
        // sqrt(dy)), which reaches zero where the roots add up to 10: on the diagonal that is 25
        // pixels out on both axes.
        return 10f - (MathF.Sqrt(dx) + MathF.Sqrt(dy)) * 3.2f + 22f;
    });

    public static Sprite DropGlyph { get; } = Glyph("ShopDrop", (x, y) =>
    {
        var round = 34f - MathF.Sqrt((x - 64f) * (x - 64f) + (y - 52f) * (y - 52f));
        // The tip narrows to a point at y = 110. At y = 52, the circle's centre, it is 58 / 1.6,
        // about 36 pixels, to each side, just wider than the circle's radius of 34, so it meets
        // the round part without a notch. The first term cuts it off below that height.
        var tip = MathF.Min(y - 52f, 110f - y - MathF.Abs(x - 64f) * 1.6f);
        return Math.Max(round, tip);
    });

    /// <summary>The glyph a catalogue names for a tab or an attribute row; null for a name it does not know.</summary>
    public static Sprite? Icon(string name) => name switch
    {
        "cube" => CubeGlyph,
        "board" => BoardGlyph,
        "coin" => MenuIcons.Coin,
        "shine" => SparkleGlyph,
        "colour" => DropGlyph,
        _ => null,
    };

    /// <summary>An item's icon: "swatch" paints the item's own colours, "coin" a gold coin; other names as <see cref="Icon"/>.</summary>
    public static Sprite? ItemIcon(ShopItemEntry entry)
    {
        if (entry.icon is not ("swatch" or "coin"))
        {
            // Shared glyphs bypass the cache, and an unknown name ends here as null.
            return Icon(entry.icon);
        }

        if (!ItemIcons.TryGetValue(entry.id, out var sprite))
        {
            sprite = PaintItemIcon(entry);
            ItemIcons[entry.id] = sprite;
        }

        return sprite;
    }

    /// <summary>The model a catalogue names: "cubes", "tiles" or "coins"; null for any other name.</summary>
    public static Template? Model(ShopItemEntry entry)
    {
        if (Models.TryGetValue(entry.id, out var template))
        {
            return template;
        }

        // Each builder receives its world when it runs, so the cached template is tied to no
        // particular world. A missing look or a negative gloss selects the standard jelly gloss; a
        // gloss of 0 counts as set and is kept.
        template = entry.model switch
        {
            "cubes" => new Template("Model " + entry.id, world => BuildCubes(world, CubeColours(entry.look), entry.look is { gloss: >= 0f } look ? look.gloss : PuzzleMaterials.JellyGloss)),
            "tiles" => new Template("Model " + entry.id, world => BuildTiles(world, BoardColours(entry.look))),
            "coins" => new Template("Model " + entry.id, BuildCoins),
            _ => null,
        };
        // Only recognised models are stored; an unknown name goes through the switch again on the
        // next call and gives null again.
        if (template is not null)
        {
            Models[entry.id] = template;
        }

        return template;
    }

    /// <summary>A "#RRGGBB" colour of the catalogue, or <paramref name="fallback"/> for an empty or malformed one.</summary>
    public static Color Parse(string? hex, Color fallback)
    {
        // The order matters: null and empty are ruled out before the length is read, and the
        // length before the first character and the digits. A short form such as "#FFF" has length
        // 4 and gives the fallback.
        if (string.IsNullOrEmpty(hex) || hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out _))
        {
            return fallback;
        }

        return Color.FromHex(hex);
    }

    /// <summary>
    /// Returns three colours whatever the look holds, which the icon and the cube model rely on
    /// when they index by position. A list with one valid entry replaces the first colour and
    /// leaves the preset's second and third; entries past the third are ignored.
    /// </summary>
    public static Color[] CubeColours(ShopLook? look)
    {
        var preset = Fallback();
        Color[] defaults = [preset.color1, preset.color2, preset.color3];
        var cubes = look?.cubes ?? [];
        return [.. defaults.Select((colour, i) => i < cubes.Length ? Parse(cubes[i], colour) : colour)];
    }

    /// <summary>Frame and floor colours.</summary>
    public static (Color Borders, Color Backplane) BoardColours(ShopLook? look)
    {
        var preset = Fallback();
        return (Parse(look?.borders, preset.borders), Parse(look?.backplane, preset.backplane));
    }

    /// <summary>
    /// The first result is kept, including the blank preset made when there are no presets to take.
    /// </summary>
    private static ColorsPreset Fallback() => fallbackPreset ??= GameAssets.Presets().FirstOrDefault() ?? new ColorsPreset();

    private static Sprite PaintItemIcon(ShopItemEntry entry)
    {
        // The icon name is tested before the model, so a "coin" entry gets the coin whatever its
        // model is. A "swatch" entry gets the board for "tiles" and the three cubes for any other
        // model.
        if (entry.icon == "coin")
        {
            return Paint("Icon " + entry.id, (x, y) =>
            {
                var distance = MathF.Sqrt((x - 80f) * (x - 80f) + (y - 80f) * (y - 80f));
                // A darker ring between 45 and 55 pixels from the centre, inside the coin's radius
                // of 66.
                var ring = MathF.Abs(distance - 50f) < 5f;
                return Coverage(66f - distance, ring ? Color.Lerp(Gold, Color.FromHex("#A86B00"), 0.6f) : Gold);
            });
        }

        if (entry.model == "tiles")
        {
            var (borders, backplane) = BoardColours(entry.look);
            var shade = Color.Lerp(borders, Color.Black, 0.35f);
            return Paint("Icon " + entry.id, (x, y) =>
            {
                var outer = Box(x, y, 80, 80, 74, 74, 22);
                var inner = Box(x, y, 80, 80, 52, 52, 8);
                var grout = (MathF.Abs(x - 80f) % 35f > 32f) || (MathF.Abs(y - 80f) % 35f > 32f);
                // Chosen from the inside out: the tiled floor, then a flat border up to 60 pixels
                // from the centre, then an outer edge that runs from dark at the bottom to the
                // border colour at the top.
                var colour = inner > 0f ? (grout ? borders : backplane) : Box(x, y, 80, 80, 60, 60, 12) > 0f ? borders : Color.Lerp(shade, borders, y / IconSize);
                return Coverage(outer, colour);
            });
        }

        var cubes = CubeColours(entry.look);
        (float X, float Y)[] spots = [(52f, 56f), (108f, 56f), (80f, 106f)];
        return Paint("Icon " + entry.id, (x, y) =>
        {
            // The first cube that covers the pixel wins, so the order of the spots is the drawing
            // order from front to back. The lower two reach up to y = 83 and the upper one starts
            // at 79, so the lower ones hide its bottom edge.
            for (var i = 0; i < spots.Length; i++)
            {
                var inside = Box(x, y, spots[i].X, spots[i].Y, 27, 27, 10);
                // Coverage adds 0.5 before clamping, so alpha is zero from -0.5 down. Testing
                // against 0 would drop the outer half of the softened edge.
                if (inside > -0.5f)
                {
                    // Lightens the upper left part of the cube by 30 percent toward white.
                    var shine = y > spots[i].Y + 8f && x < spots[i].X - 4f ? 0.3f : 0f;
                    return Coverage(inside, Color.Lerp(cubes[i], Color.White, shine));
                }
            }

            return Color.Clear;
        });
    }

    private static GameObject BuildCubes(World world, Color[] colours, float gloss)
    {
        var root = world.CreateObject("Cubes");
        root.AddComponent(new Turntable());
        // One place per colour, so the array passed in needs at least three entries.
        Vector3[] places = [new(-0.62f, 0f, -0.3f), new(0.62f, 0f, -0.3f), new(0f, 0f, 0.62f)];
        for (var i = 0; i < places.Length; i++)
        {
            var cube = Block(world, root.Transform, "Cube" + (i + 1), new Material("Preview cube", colours[i]) { Gloss = gloss }, places[i] + new Vector3(0f, 0.45f, 0f), new Vector3(0.86f), JellyMesh);
            cube.Transform.EulerAngles = new Vector3(0f, i * 20f, 0f);
        }

        Block(world, root.Transform, "Floor", new Material("Preview floor", new Color(1f, 1f, 1f, 1f) * 0.85f), new Vector3(0f, -0.06f, 0f), new Vector3(2.6f, 0.1f, 2.6f));
        return root;
    }

    private static GameObject BuildTiles(World world, (Color Borders, Color Backplane) colours)
    {
        var root = world.CreateObject("Tiles");
        root.AddComponent(new Turntable { degreesPerSecond = 14f });
        var floor = new Material("Preview tile", colours.Backplane);
        var frame = new Material("Preview frame", colours.Borders);
        var backdrop = new Material("Preview backdrop", Color.Lerp(colours.Borders, Color.Black, 0.3f));
        Block(world, root.Transform, "Backdrop", backdrop, new Vector3(0f, -0.32f, 0f), new Vector3(3.6f, 0.1f, 3.6f));
        // Sits just below the tiles and shows through the 0.06 gaps left by tiles 0.74 wide placed
        // 0.8 apart.
        Block(world, root.Transform, "Grout", new Material("Preview grout", Color.Lerp(colours.Backplane, colours.Borders, 0.3f)), new Vector3(0f, -0.1f, 0f), new Vector3(2.5f, 0.1f, 2.5f));
        for (var x = -1; x <= 1; x++)
        {
            for (var z = -1; z <= 1; z++)
            {
                Block(world, root.Transform, "Tile", floor, new Vector3(x * 0.8f, 0f, z * 0.8f), new Vector3(0.74f, 0.08f, 0.74f));
            }
        }

        // The far and near bars are 2.9 long and take in the corners; the side bars are 2.5 long
        // and fit exactly between them, so no two bars overlap.
        Block(world, root.Transform, "FrameFar", frame, new Vector3(0f, 0.05f, 1.35f), new Vector3(2.9f, 0.3f, 0.2f));
        Block(world, root.Transform, "FrameNear", frame, new Vector3(0f, 0.05f, -1.35f), new Vector3(2.9f, 0.3f, 0.2f));
        Block(world, root.Transform, "FrameLeft", frame, new Vector3(-1.35f, 0.05f, 0f), new Vector3(0.2f, 0.3f, 2.5f));
        Block(world, root.Transform, "FrameRight", frame, new Vector3(1.35f, 0.05f, 0f), new Vector3(0.2f, 0.3f, 2.5f));
        // A null look gives the preset's cube colours, since the entry's look has already supplied
        // the board's.
        var cubes = CubeColours(null);
        var gloss = PuzzleMaterials.JellyGloss;
        Block(world, root.Transform, "Cube", new Material("Preview cube", cubes[0]) { Gloss = gloss }, new Vector3(0.8f, 0.38f, 0.8f), new Vector3(0.66f), JellyMesh);
        Block(world, root.Transform, "Cube", new Material("Preview cube", cubes[1]) { Gloss = gloss }, new Vector3(-0.8f, 0.38f, 0f), new Vector3(0.66f), JellyMesh);
        return root;
    }

    private static GameObject BuildCoins(World world)
    {
        var root = world.CreateObject("Coins");
        root.AddComponent(new Turntable { degreesPerSecond = 40f });
        var gold = new Material("Preview coin", Gold) { Gloss = 0.8f };
        var mesh = Disc();
        for (var i = 0; i < 4; i++)
        {
            var coin = world.CreateObject("Coin", root.Transform);
            // Coins 0.16 high are stacked in steps of 0.2, which leaves a 0.04 gap, and are
            // shifted alternately so the pile looks uneven.
            coin.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.05f : 0.05f, i * 0.2f, i % 2 == 0 ? 0.04f : -0.04f);
            coin.AddComponent(new MeshFilter { mesh = mesh });
            coin.AddComponent(new MeshRenderer { sharedMaterial = gold });
        }

        var standing = world.CreateObject("Standing", root.Transform);
        // Turned by 90 degrees the coin stands on its rim, and a height equal to its radius of
        // 0.55 puts the lowest point at y = 0, level with the stack's base.
        standing.Transform.LocalPosition = new Vector3(0.9f, 0.55f, -0.2f);
        standing.Transform.EulerAngles = new Vector3(0f, 30f, 90f);
        standing.AddComponent(new MeshFilter { mesh = mesh });
        standing.AddComponent(new MeshRenderer { sharedMaterial = gold });
        return root;
    }

    /// <summary>
    /// The size is applied as a scale, so it equals the block's dimensions only for a mesh one unit
    /// wide. Without a mesh the block is a plain cube.
    /// </summary>
    private static GameObject Block(World world, Transform parent, string name, Material material, Vector3 position, Vector3 size, Mesh? mesh = null)
    {
        var block = world.CreateObject(name, parent);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = size;
        block.AddComponent(new MeshFilter { mesh = mesh ?? Primitives.Cube });
        block.AddComponent(new MeshRenderer { sharedMaterial = material });
        return block;
    }

    /// <summary>The board's own rounded jelly body.</summary>
    private static readonly Mesh JellyMesh = Primitives.RoundedCube(PuzzleTemplates.BodyRounding, PuzzleTemplates.RoundingSteps, "PreviewJelly");

    [ProcessCache("a fixed mesh, built on first use")]
    private static Mesh? disc;

    /// <summary>A coin: a flat cylinder of radius 0.55 and height 0.16, standing on y = 0.</summary>
    private static Mesh Disc()
    {
        if (disc is not null)
        {
            return disc;
        }

        const int segments = 32;
        const float radius = 0.55f;
        const float height = 0.16f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var face = 0; face < 2; face++)
        {
            // Face 0 is the top and face 1 the bottom. Each adds a centre and 32 rim vertices of
            // its own, 66 in all.
            var y = face == 0 ? height : 0f;
            var normal = face == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var centre = vertices.Count;
            vertices.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            for (var s = 0; s < segments; s++)
            {
                var angle = s * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius));
                normals.Add(normal);
            }

            for (var s = 0; s < segments; s++)
            {
                var a = centre + 1 + s;
                // The remainder closes the fan: after segment 31 the next rim vertex is number 0.
                var b = centre + 1 + (s + 1) % segments;
                // The two faces list their corners in opposite order so that both wind outward;
                // swapping them would turn the faces inside out.
                triangles.AddRange(face == 0 ? [centre, b, a] : [centre, a, b]);
            }
        }

        // The side repeats the rim positions with normals pointing outward. Sharing the faces'
        // vertices would blend the normals and lose the sharp edge.
        var side = vertices.Count;
        for (var s = 0; s < segments; s++)
        {
            var angle = s * MathF.Tau / segments;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices.Add(outward * radius + new Vector3(0f, height, 0f));
            vertices.Add(outward * radius);
            normals.Add(outward);
            normals.Add(outward);
        }

        for (var s = 0; s < segments; s++)
        {
            // Vertices come in pairs, top at an even offset and bottom right after it, so a
            // segment's pair starts at twice its number. With the side starting at 66, segment 31
            // joins pair 128 to pair 66.
            var top = side + s * 2;
            var next = side + (s + 1) % segments * 2;
            triangles.AddRange([top, next, top + 1, next, next + 1, top + 1]);
        }

        disc = new Mesh("Coin") { Vertices = [.. vertices], Normals = [.. normals], Triangles = [.. triangles] };
        return disc;
    }

    private static Color Coverage(float inside, Color colour) => ProceduralSprites.Covered(inside, colour);

    private static Sprite Paint(string name, Func<float, float, Color> colourAt) => ProceduralSprites.PaintColours(name, IconSize, colourAt);

    /// <summary>
    /// Glyphs are white with the shape in alpha, so the image that shows one gives it its colour;
    /// Paint above stores the colours in the pixels instead.
    /// </summary>
    private static Sprite Glyph(string name, Func<float, float, float> inside) => ProceduralSprites.Paint(name, GlyphSize, inside);

    /// <summary>Signed distance to a rounded box centred at (cx, cy) with half sizes (hx, hy), positive inside.</summary>
    internal static float Box(float x, float y, float cx, float cy, float hx, float hy, float radius)
    {
        // Measures from the box shrunk by the radius, which is what rounds the corners. For half
        // sizes of 74 and radius 22, the centre has qx = qy = -52 and gives 52 + 22 = 74, while
        // the middle of a side has qx = 22 and gives 0.
        var qx = MathF.Abs(x - cx) - hx + radius;
        var qy = MathF.Abs(y - cy) - hy + radius;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return -(outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius);
    }
}
