using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.UI;

namespace Quoxel.Desktop.Demo;

/// <summary>
/// The engine on its own, without the game: a grid of lit cubes sharing one material on a floor,
/// a title, and a button that steps the shared material through <see cref="CubeColours"/>. Built from the
/// engine's own components (camera, mesh renderers, a canvas and its button), drawn by the passes the game draws with.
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

    /// <summary>Registers the scene; the engine's own passes draw it and its canvas takes the clicks.</summary>
    public static void Register(World world, int gridSize = DefaultGridSize)
        => world.Scenes.Register(Name, w => Build(w, gridSize));

    private static void Build(World world, int gridSize)
    {
        var cube = Primitives.Cube;
        var cubes = new Material("Cubes", CubeColours[0]);
        var floor = new Material("Floor", Color.FromBytes(150, 150, 156));
        var span = gridSize * CubeSpacing;

        var cameraObject = world.CreateObject("Main Camera");
        var camera = new Camera { fieldOfView = 45f, nearClipPlane = 0.1f, backgroundColor = Color.FromBytes(28, 30, 34) };
        cameraObject.AddComponent(camera);
        cameraObject.AddComponent(new DemoCamera { camera = camera, FitSide = span + 1.5f });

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

        // A canvas without a scaler: one unit is one pixel, so the button sits where ButtonRect says.
        var canvas = world.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Label(Place(world, "Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(520f, 80f)), Title, 64f);

        var buttonRect = Place(world, "Colour Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, ButtonBottomMargin + ButtonHeight / 2f), new Vector2(ButtonWidth, ButtonHeight));
        var fill = new Image { Color = Color.FromBytes(60, 150, 90) };
        buttonRect.GameObject.AddComponent(fill);
        var button = new Button { TargetGraphic = fill, HighlightedColor = new Color(1.15f, 1.15f, 1.15f) };
        buttonRect.GameObject.AddComponent(button);
        Label(Place(world, "Label", buttonRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight)), ButtonText, 32f);
        var memory = buttonRect.GameObject.AddComponent<DemoColourMemory>();
        var click = new AudioSource { PlayOnAwake = false };
        buttonRect.GameObject.AddComponent(click);
        var tone = Tone(880f, 0.08f);
        button.OnClick.AddListener(() =>
        {
            memory.ColourIndex = (memory.ColourIndex + 1) % CubeColours.Length;

            // One shared material: every cube changes with it.
            cubes.Color = CubeColours[memory.ColourIndex];
            click.PlayOneShot(tone);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cube colour {memory.ColourIndex}."));
        });
    }

    private static void Show(GameObject target, Mesh mesh, Material material)
    {
        target.AddComponent(new MeshFilter { mesh = mesh });
        target.AddComponent(new MeshRenderer { sharedMaterial = material });
    }

    private static RectTransform Place(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name, parent).Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (anchor, anchor, new Vector2(0.5f, 0.5f));
        (rect.SizeDelta, rect.AnchoredPosition) = (size, position);
        return rect;
    }

    private static void Label(RectTransform rect, string text, float fontSize)
        => rect.GameObject.AddComponent(new Text { Value = text, FontSize = fontSize, Color = Color.White, Alignment = TextAlignment.MiddleCenter, RaycastTarget = false });

    private static AudioClip Tone(float frequency, float seconds)
    {
        const int SampleRate = 22050;
        var samples = new float[(int)(SampleRate * seconds)];
        for (var index = 0; index < samples.Length; index++)
        {
            var fade = 1f - (float)index / samples.Length;
            samples[index] = MathF.Sin(2f * MathF.PI * frequency * index / SampleRate) * fade * 0.4f;
        }

        return AudioClip.FromSamples("Click", samples, SampleRate);
    }
}
