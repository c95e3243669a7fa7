using System.Globalization;
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>
/// The scene shown until the game's scenes are drawn: a grid of lit cubes sharing one material on a floor,
/// a title, and a button that steps the shared material through <see cref="CubeColours"/>. Built as engine
/// objects only; <see cref="DemoDrawSystem"/> turns them into the draw list.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string Title = "Quoxel";
    public const string ButtonText = "颜色 Colour";
    public const int DefaultGridSize = 5;
    public const float CubeSpacing = 1.25f;

    private const float ButtonWidth = 260f;
    private const float ButtonHeight = 80f;
    private const float ButtonBottomMargin = 60f;

    /// <summary>The cube colours in the order clicks step through them; the first is shown at start.</summary>
    public static readonly Color[] CubeColours =
    [
        Color.FromBytes(220, 64, 52),
        Color.FromBytes(40, 80, 230),
        Color.FromBytes(235, 170, 30),
    ];

    /// <summary>The button in engine screen pixels (origin bottom-left) on a screen of the given size.</summary>
    public static Rect ButtonRect(int screenWidth, int screenHeight)
        => new((screenWidth - ButtonWidth) / 2f, ButtonBottomMargin, ButtonWidth, ButtonHeight);

    /// <summary>The preference the scene writes its cube colour index to when it is torn down.</summary>
    public const string ColourPreferenceKey = DemoColourMemory.PreferenceKey;

    /// <summary>Registers the scene and the system that draws it.</summary>
    public static void Register(World world, int gridSize = DefaultGridSize)
    {
        world.Scenes.Register(Name, w => Build(w, gridSize));
        world.AddSystem(new DemoDrawSystem(world));
    }

    private static void Build(World world, int gridSize)
    {
        var cube = DemoMeshes.Cube();
        var cubes = new Material("Cubes", CubeColours[0]);
        var floor = new Material("Floor", Color.FromBytes(150, 150, 156));
        var span = gridSize * CubeSpacing;

        var camera = world.CreateObject("Main Camera").AddComponent<DemoCamera>();
        camera.FitSide = span + 1.5f;

        var floorObject = world.CreateObject("Floor");
        floorObject.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        floorObject.Transform.LocalScale = new Vector3(span + 0.5f, 0.2f, span + 0.5f);
        Show(floorObject, cube, floor);

        var grid = world.CreateObject("Cubes");
        for (var row = 0; row < gridSize; row++)
        {
            for (var column = 0; column < gridSize; column++)
            {
                var cell = world.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Cube {column},{row}"), grid.Transform);
                cell.Transform.LocalPosition = new Vector3((column - (gridSize - 1) / 2f) * CubeSpacing, 0f, (row - (gridSize - 1) / 2f) * CubeSpacing);
                Show(cell, cube, cubes);
            }
        }

        var title = world.CreateObject("Title").AddComponent<DemoWidget>();
        title.Anchor = new Vector2(0.5f, 1f);
        title.Offset = new Vector2(0f, -70f);
        title.Size = new Vector2(520f, 80f);
        title.Text = Title;
        title.FontSize = 64f;

        var button = world.CreateObject("Colour Button").AddComponent<DemoWidget>();
        button.Anchor = new Vector2(0.5f, 0f);
        button.Offset = new Vector2(0f, ButtonBottomMargin + ButtonHeight / 2f);
        button.Size = new Vector2(ButtonWidth, ButtonHeight);
        button.Fill = Color.FromBytes(60, 150, 90);
        button.HoverFill = Color.FromBytes(75, 175, 105);
        button.PressedFill = Color.FromBytes(45, 115, 70);
        button.Text = ButtonText;
        button.FontSize = 32f;
        var memory = button.GameObject.AddComponent<DemoColourMemory>();
        button.Clicked = () =>
        {
            memory.ColourIndex = (memory.ColourIndex + 1) % CubeColours.Length;

            // One shared material: every cube changes with it.
            cubes.Color = CubeColours[memory.ColourIndex];
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cube colour {memory.ColourIndex}."));
        };
    }

    private static void Show(GameObject target, Mesh mesh, Material material)
    {
        var view = target.AddComponent<DemoMeshView>();
        view.Mesh = mesh;
        view.Material = material;
    }
}
