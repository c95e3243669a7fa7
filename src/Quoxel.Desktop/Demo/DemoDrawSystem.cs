/*
 * Turns pointer input into widget clicks and the active scene into draw commands. ProcessInput
 * marks the widgets under the pointer, remembers the one a press began on and runs its click
 * action on release. Render fits the first active root camera to the screen, walks the scene for
 * meshes, then adds widget quads and text to the overlay. Both rebuild the same widget list first,
 * and the Hovered and Pressed flags on the widgets carry the input result over to the drawing.
 */
using System.Numerics;
using Quoxel.Desktop.Audio;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>
/// Fills the host's draw list from the demo objects and clicks its buttons, until the engine's own mesh
/// and canvas passes do both. Allocation-free once running.
/// </summary>
internal sealed class DemoDrawSystem : IInputSystem, IRenderSystem
{
    private const int ToneSampleRate = 22050;
    private readonly World world;
    /// <summary>
    /// Scratch list refilled by CollectWidgets and reused between frames; its order is the draw
    /// order, with the last widget on top.
    /// </summary>
    private readonly List<DemoWidget> widgets = [];
    private readonly float[] clickTone = Tone(880f, 0.08f);
    /// <summary>
    /// Holds the press from button down to button up, across frames; null when the press began on
    /// no clickable widget.
    /// </summary>
    private DemoWidget? pressedWidget;

    public DemoDrawSystem(World world) => this.world = world;

    public void ProcessInput()
    {
        var input = world.Input;
        var pointer = input.PointerPosition;
        CollectWidgets();
        for (var index = 0; index < widgets.Count; index++)
        {
            var widget = widgets[index];
            // A widget without a click action is not marked hovered, so a label lying over a
            // button does not block it.
            widget.Hovered = widget.Clicked is not null && widget.RectOn(world.Screen.Width, world.Screen.Height).Contains(pointer);
        }

        if (input.PrimaryButtonDown)
        {
            pressedWidget = TopmostHovered();
        }

        if (pressedWidget is { } pressed)
        {
            // Sliding off the widget lifts its pressed look but keeps the press, so sliding back
            // on shows it again.
            pressed.Pressed = pressed.Hovered && (input.PrimaryButtonHeld || input.PrimaryButtonUp);
        }

        if (input.PrimaryButtonUp)
        {
            var released = pressedWidget;
            pressedWidget = null;
            if (released is not null)
            {
                released.Pressed = false;
                if (released.IsAlive && released.Hovered)
                {
                    released.Clicked?.Invoke();
                    // The array is both clip key and samples: voices look clips up by reference,
                    // so it is converted on the first click and reused after.
                    world.GetService<RaylibVoices>()?.PlaySamples(clickTone, clickTone, 1, ToneSampleRate, 1f, 1f, loop: false);
                }
            }
        }
    }

    public void Render()
    {
        if (world.GetService<DrawList>() is not { } list)
        {
            return;
        }

        var width = world.Screen.Width;
        var height = world.Screen.Height;
        var roots = world.Scenes.Active.RootTransforms;
        var camera = FindCamera(roots);
        // Without a camera no mesh pass is added and the clear colour is left alone, but widgets
        // are still drawn.
        if (camera is not null)
        {
            list.ClearColor = camera.Background;
            var pass = list.AddPass();
            FitCamera(camera, width, height, pass);
            for (var index = 0; index < roots.Count; index++)
            {
                CollectMeshes(roots[index], pass);
            }
        }

        CollectWidgets();
        foreach (var widget in widgets)
        {
            var rect = widget.RectOn(width, height);
            var fill = widget.Pressed ? widget.PressedFill : widget.Hovered ? widget.HoverFill : widget.Fill;
            if (fill.a > 0f)
            {
                list.Overlay.Add(new UiCommand { Kind = UiCommandKind.Quad, Rect = rect, Color = fill });
            }

            if (widget.Text is not null)
            {
                list.Overlay.Add(new UiCommand
                {
                    Kind = UiCommandKind.Text,
                    Rect = rect,
                    Color = widget.TextColor,
                    Text = widget.Text,
                    FontSize = widget.FontSize,
                    Alignment = TextAlignment.MiddleCenter,
                });
            }
        }
    }

    private static void FitCamera(DemoCamera camera, int width, int height, CameraPass pass)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        var halfVertical = camera.FieldOfView * MathF.PI / 360f;
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * aspect);
        var halfExtent = camera.FitSide / 2f;
        // The narrower half angle decides, so the square fits portrait and landscape alike; the
        // added half extent allows for the edge nearer the camera. With side 10 and a 45 degree
        // field of view, a wide screen gives 5 / 0.414 + 5, about 17.1, and an aspect of 0.5 gives
        // 5 / 0.207 + 5, about 29.1.
        var distance = halfExtent / MathF.Tan(MathF.Min(halfVertical, halfHorizontal)) + halfExtent;
        var pitch = camera.PitchDegrees * MathF.PI / 180f;

        // In front of the grid (negative z), above it, looking forward and down at the origin.
        var position = new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        var transform = camera.Transform;
        transform.Position = position;
        transform.LocalEulerAngles = new Vector3(camera.PitchDegrees, 0f, 0f);
        pass.Position = position;
        pass.Forward = Vector3.Normalize(-position);
        pass.Up = Vector3.UnitY;
        pass.FieldOfView = camera.FieldOfView;
        pass.Near = 0.1f;
        pass.Far = distance * 4f;
    }

    private static void CollectMeshes(Transform transform, CameraPass pass)
    {
        // An inactive object ends the walk here, so its children are skipped with it.
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (transform.GameObject.GetComponent<DemoMeshView>() is { Mesh: { } mesh, Material: { } material })
        {
            pass.Meshes.Add(new MeshCommand
            {
                Mesh = mesh,
                World = transform.LocalToWorldMatrix,
                Color = material.Color,
                Texture = material.Texture,
                Unlit = material.Unlit,
            });
        }

        for (var index = 0; index < transform.ChildCount; index++)
        {
            CollectMeshes(transform.GetChild(index), pass);
        }
    }

    /// <summary>
    /// Looks at root objects only, so a widget on a child object is neither drawn nor clicked.
    /// </summary>
    private void CollectWidgets()
    {
        // Indexed loops: enumerating through the read-only list interface would allocate every frame.
        widgets.Clear();
        var roots = world.Scenes.Active.RootTransforms;
        for (var index = 0; index < roots.Count; index++)
        {
            if (roots[index].GameObject.ActiveInHierarchy && roots[index].GameObject.GetComponent<DemoWidget>() is { } widget)
            {
                widgets.Add(widget);
            }
        }
    }

    private static DemoCamera? FindCamera(IReadOnlyList<Transform> roots)
    {
        for (var index = 0; index < roots.Count; index++)
        {
            if (roots[index].GameObject.ActiveInHierarchy && roots[index].GameObject.GetComponent<DemoCamera>() is { } camera)
            {
                return camera;
            }
        }

        return null;
    }

    /// <summary>The last widget drawn under the pointer, which is the one on top.</summary>
    private DemoWidget? TopmostHovered()
    {
        for (var index = widgets.Count - 1; index >= 0; index--)
        {
            if (widgets[index].Hovered)
            {
                return widgets[index];
            }
        }

        return null;
    }

    private static float[] Tone(float frequency, float seconds)
    {
        var samples = new float[(int)(ToneSampleRate * seconds)];
        for (var index = 0; index < samples.Length; index++)
        {
            // Falls linearly from 1 to nearly 0 over the tone (1764 samples for 0.08 seconds), so
            // the sound does not break off at full strength.
            var fade = 1f - (float)index / samples.Length;
            samples[index] = MathF.Sin(2f * MathF.PI * frequency * index / ToneSampleRate) * fade * 0.4f;
        }

        return samples;
    }
}
