/*
 * Draws a small 3D test picture and lets one button change its colour. Load must come before Draw,
 * because it builds the shader, the cube model and the camera that drawing uses. Update turns
 * pointer input into a colour index and two button flags; Draw only reads those, and refits the
 * camera to the screen size it is given. ButtonBounds serves both, so the area that reacts is the
 * area drawn as long as both see the same screen size.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;

namespace Quoxel.Desktop.Placeholder;

/// <summary>
/// A stand-in until the engine's scene is drawn: a grid of lit cubes on a floor, a title
/// and a button that recolours the cubes.
/// </summary>
public sealed class PlaceholderScene : IDesktopScene
{
    public const int GridSize = 5;
    public const string Title = "Quoxel";
    public const string ButtonText = "颜色 Colour";

    /// <summary>The cube colours in the order clicks step through them; the first is shown at start.</summary>
    public static readonly Color[] CubeColours =
    [
        new(220, 64, 52, 255),
        new(40, 80, 230, 255),
        new(235, 170, 30, 255),
    ];

    /// <summary>
    /// Measured centre to centre: the cubes are 1 unit wide, so 0.25 stays open between neighbours.
    /// </summary>
    private const float CubeSpacing = 1.25f;
    private const float FieldOfViewDegrees = 45f;
    private const float CameraPitchDegrees = 60f;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    private static readonly Color FloorColour = new(150, 150, 156, 255);
    private static readonly Color ButtonColour = new(60, 150, 90, 255);
    private static readonly Color ButtonHoverColour = new(75, 175, 105, 255);
    private static readonly Color ButtonPressedColour = new(45, 115, 70, 255);

    private DesktopResources? resources;
    private Model cube;
    private Shader shader;
    private Sound? clickSound;
    private Camera3D camera;
    private int colourIndex;
    private bool pressStartedOnButton;
    private bool pointerOverButton;

    public int ColourIndex => colourIndex;

    /// <summary>Where the button sits on a screen of the given size, in pixels.</summary>
    public static Rectangle ButtonBounds(int screenWidth, int screenHeight)
    {
        const float width = 260f;
        const float height = 80f;
        const float bottomMargin = 60f;
        // Centred across and anchored to the bottom edge: on 1280 by 720 the corner is at (510,
        // 580).
        return new Rectangle((screenWidth - width) / 2f, screenHeight - bottomMargin - height, width, height);
    }

    public unsafe void Load(DesktopResources desktop)
    {
        resources = desktop;
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var lightLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        // The direction never changes, so setting it once here is enough.
        Raylib.SetShaderValue(shader, lightLocation, LightDirection, ShaderUniformDataType.Vec3);
        cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        cube.Materials[0].Shader = shader;
        clickSound = desktop.Audio.CreateTone(880f, 0.08f);
        // Position and target are left out because FitCamera sets them on each Draw.
        camera = new Camera3D { Up = Vector3.UnitY, FovY = FieldOfViewDegrees, Projection = CameraProjection.Perspective };
    }

    public void Update(InputFrame input, float deltaSeconds)
    {
        var button = ButtonBounds(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pointerOverButton = Raylib.CheckCollisionPointRec(input.PointerPosition, button);

        // A click needs both the press and the release on the button, as on any button.
        if (input.PrimaryPressed)
        {
            pressStartedOnButton = pointerOverButton;
        }

        // Handled after the press, so a press and release sampled in the same frame still count as
        // a click.
        if (input.PrimaryReleased)
        {
            if (pressStartedOnButton && pointerOverButton)
            {
                // The remainder keeps the index inside the array: with three colours it runs 0, 1,
                // 2, 0.
                colourIndex = (colourIndex + 1) % CubeColours.Length;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cube colour {colourIndex}."));
                resources?.Audio.Play(clickSound);
            }

            // Cleared wherever the release happens, so an old press can't complete a later click.
            pressStartedOnButton = false;
        }
    }

    public void Draw(int screenWidth, int screenHeight)
    {
        FitCamera(screenWidth, screenHeight);
        Raylib.BeginMode3D(camera);
        var span = GridSize * CubeSpacing;
        // The same unit cube flattened into a slab 6.75 wide. Its centre at -0.6 and height of 0.2
        // put its top at -0.5, exactly where the cubes' undersides are.
        Raylib.DrawModelEx(cube, new Vector3(0f, -0.6f, 0f), Vector3.UnitY, 0f, new Vector3(span + 0.5f, 0.2f, span + 0.5f), FloorColour);
        var colour = CubeColours[colourIndex];
        for (var row = 0; row < GridSize; row++)
        {
            for (var column = 0; column < GridSize; column++)
            {
                // Offsets from the middle index centre the grid on the origin: columns 0 to 4 land
                // at -2.5 to 2.5.
                var position = new Vector3((column - (GridSize - 1) / 2f) * CubeSpacing, 0f, (row - (GridSize - 1) / 2f) * CubeSpacing);
                Raylib.DrawModel(cube, position, 1f, colour);
            }
        }

        Raylib.EndMode3D();

        var font = resources?.Font ?? Raylib.GetFontDefault();
        DrawCentredText(font, Title, new Vector2(screenWidth / 2f, 70f), 64f, Color.RayWhite);

        var button = ButtonBounds(screenWidth, screenHeight);
        var fill = pressStartedOnButton && pointerOverButton ? ButtonPressedColour : pointerOverButton ? ButtonHoverColour : ButtonColour;
        Raylib.DrawRectangleRounded(button, 0.3f, 8, fill);
        DrawCentredText(font, ButtonText, new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f), 32f, Color.RayWhite);
    }

    public void Unload()
    {
        // Unloading a model leaves its material's shader loaded, so the shader is released
        // separately.
        Raylib.UnloadModel(cube);
        Raylib.UnloadShader(shader);
    }

    /// <summary>Looks down at the grid from far enough that it fits the narrower side of the screen.</summary>
    private void FitCamera(int screenWidth, int screenHeight)
    {
        // A height of zero would divide by zero, so the screen then counts as square.
        var aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : 1f;
        var halfVertical = FieldOfViewDegrees * MathF.PI / 360f;
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * aspect);
        var halfExtent = (GridSize * CubeSpacing + 1.5f) / 2f;
        // The narrower half angle decides. On 1280 by 720 that is the vertical 22.5 degrees: 3.875
        // / 0.414 + 3.875 gives about 13.2. The added half extent leaves room for the grid's near
        // side, which looks larger.
        var distance = halfExtent / MathF.Tan(MathF.Min(halfVertical, halfHorizontal)) + halfExtent;
        var pitch = CameraPitchDegrees * MathF.PI / 180f;
        camera.Target = Vector3.Zero;
        // Sine and cosine of one angle form a unit vector, so the camera sits exactly that
        // distance from the origin.
        camera.Position = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)) * distance;
    }

    private static void DrawCentredText(Font font, string text, Vector2 centre, float size, Color colour)
    {
        var spacing = size / 16f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        // Text is drawn from its top left corner, hence the half size step back; measuring and
        // drawing must share size and spacing to stay centred.
        Raylib.DrawTextEx(font, text, centre - measured / 2f, size, spacing, colour);
    }
}
