using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Turns the visible 3D scene into camera passes of a <see cref="DrawList"/>. Each enabled camera gets a
/// pass, those drawing into render textures first, then the screen cameras, each group in increasing depth.
/// A pass lists, in hierarchy order (active scene, then the objects that survive loads), a command for every
/// enabled mesh renderer with a mesh, sprite renderer with a sprite and live particle on an active object
/// the camera's culling mask admits. Colours are read from the materials now, so a recoloured shared
/// material shows in the next list. The renderers on active objects, in that order, are gathered once and
/// gathered again only when the hierarchy changed (an object switched on or off, a component added or removed,
/// a parent or a sibling order changed), so a large scene at rest is not walked every frame; whether each one is
/// enabled and seen by the camera, and what it draws, is read every frame. Steady frames allocate nothing.
/// </summary>
public static class MeshPass
{
    [ThreadStatic]
    private static List<Camera>? orderedCameras;

    /// <summary>Appends the passes; the caller clears the list at the start of the frame.</summary>
    public static void Collect(World world, DrawList list)
    {
        var cameras = orderedCameras ??= [];
        cameras.Clear();
        var registry = ComponentRegistry<Camera>.Of(world);
        for (var i = 0; i < registry.Count; i++)
        {
            var camera = registry[i];
            if (camera.IsActiveAndEnabled)
            {
                InsertInDrawOrder(cameras, camera);
            }
        }

        var renderers = Drawables.Of(world).Renderers(world);
        foreach (var camera in cameras)
        {
            var pass = list.AddPass();
            var t = camera.Transform;
            pass.Position = t.Position;
            pass.Forward = t.Forward;
            pass.Up = t.Up;
            pass.FieldOfView = camera.fieldOfView;
            pass.Near = camera.nearClipPlane;
            pass.Far = camera.farClipPlane;
            pass.ClearColor = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : null;
            pass.Target = camera.targetTexture;
            for (var i = 0; i < renderers.Count; i++)
            {
                AddRenderer(renderers[i], camera, pass);
            }
        }

        cameras.Clear();
        var main = Camera.Main(world);
        if (main is not null)
        {
            list.ClearColor = main.backgroundColor;
        }
    }

    private static void InsertInDrawOrder(List<Camera> cameras, Camera camera)
    {
        var index = cameras.Count;
        while (index > 0 && DrawsAfter(cameras[index - 1], camera))
        {
            index--;
        }

        cameras.Insert(index, camera);
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aScreen = a.targetTexture is null;
        var bScreen = b.targetTexture is null;
        return aScreen != bScreen ? aScreen : a.depth > b.depth;
    }

    private static void AddRenderer(Renderer renderer, Camera camera, CameraPass pass)
    {
        if (!renderer.Enabled || renderer.Destroyed || !renderer.IsSeenBy(camera) || renderer.GameObject is not { ActiveInHierarchy: true, Destroyed: false } go)
        {
            return;
        }

        switch (renderer)
        {
            case MeshRenderer meshRenderer:
                AddMesh(meshRenderer, go.Transform, pass);
                break;
            case SpriteRenderer spriteRenderer:
                AddSprite(spriteRenderer, go.Transform, pass);
                break;
            case ParticleSystemRenderer particleRenderer:
                AddParticles(particleRenderer, camera, pass);
                break;
        }
    }

    private static void AddMesh(MeshRenderer renderer, Transform transform, CameraPass pass)
    {
        var mesh = renderer.Filter?.mesh;
        if (mesh is null)
        {
            return;
        }

        var material = renderer.sharedMaterial;
        pass.Meshes.Add(new MeshCommand
        {
            Mesh = mesh,
            World = transform.LocalToWorldMatrix,
            Color = renderer.ApplyOverrides(material?.Color ?? Color.White),
            Texture = material?.Texture,
            Unlit = material?.Unlit ?? false,
            Gloss = material?.Gloss ?? 0f,
            Transparent = material?.Transparent ?? false,
        });
    }

    private static void AddSprite(SpriteRenderer renderer, Transform transform, CameraPass pass)
    {
        var sprite = renderer.sprite;
        if (sprite is null)
        {
            return;
        }

        var region = sprite.Region;
        var texture = sprite.Texture;
        var pixelsPerUnit = renderer.pixelsPerUnit > 0f ? renderer.pixelsPerUnit : 100f;
        var size = Matrix4x4.CreateScale(region.Width / pixelsPerUnit, region.Height / pixelsPerUnit, 1f);
        var material = renderer.sharedMaterial;
        pass.Meshes.Add(new MeshCommand
        {
            Mesh = Primitives.Quad,
            World = size * transform.LocalToWorldMatrix,
            Color = renderer.ApplyOverrides(renderer.color * (material?.Color ?? Color.White)),
            Texture = texture,
            TextureRegion = texture.Width > 0 && texture.Height > 0
                ? new Rect(region.X / texture.Width, region.Y / texture.Height, region.Width / texture.Width, region.Height / texture.Height)
                : null,
            Unlit = true,
        });
    }

    private static void AddParticles(ParticleSystemRenderer renderer, Camera camera, CameraPass pass)
    {
        var system = renderer.System;
        if (system is null || !system.IsActiveAndEnabled)
        {
            return;
        }

        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var material = renderer.sharedMaterial;
        var tint = material?.Color ?? Color.White;
        var billboard = renderer.renderMode == ParticleRenderMode.Billboard;
        var mesh = billboard ? Primitives.Quad : renderer.mesh ?? Primitives.Cube;
        var facing = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
        foreach (ref readonly var particle in particles)
        {
            var (size, color) = system.Appearance(particle);
            var turn = billboard ? facing : Matrix4x4.CreateFromQuaternion(particle.Rotation);
            pass.Meshes.Add(new MeshCommand
            {
                Mesh = mesh,
                World = Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(particle.Position),
                Color = renderer.ApplyOverrides(color * tint),
                Texture = material?.Texture,
                Unlit = material?.Unlit ?? false,
            });
        }
    }

    /// <summary>The renderers on active objects in hierarchy order, kept while the hierarchy is unchanged.</summary>
    private sealed class Drawables
    {
        private readonly List<Renderer> renderers = [];
        private int revision = -1;
        private Scene? active;
        private Scene? persistent;

        public static Drawables Of(World world)
        {
            var drawables = world.GetService<Drawables>();
            if (drawables is null)
            {
                drawables = new Drawables();
                world.SetService(drawables);
            }

            return drawables;
        }

        public List<Renderer> Renderers(World world)
        {
            var scenes = world.Scenes;
            if (revision != world.HierarchyRevision || !ReferenceEquals(active, scenes.Active) || !ReferenceEquals(persistent, scenes.Persistent))
            {
                (revision, active, persistent) = (world.HierarchyRevision, scenes.Active, scenes.Persistent);
                renderers.Clear();
                Gather(scenes.Active);
                Gather(scenes.Persistent);
            }

            return renderers;
        }

        private void Gather(Scene scene)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Gather(roots[i]);
            }
        }

        private void Gather(Transform transform)
        {
            var go = transform.GameObject;
            if (!go.ActiveInHierarchy || go.Destroyed)
            {
                return;
            }

            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Renderer renderer)
                {
                    renderers.Add(renderer);
                }
            }

            for (var c = 0; c < transform.ChildCount; c++)
            {
                Gather(transform.GetChild(c));
            }
        }
    }
}
