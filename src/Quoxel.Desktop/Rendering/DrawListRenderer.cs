using System.Numerics;
using System.Runtime.InteropServices;
using Quoxel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineMesh = Quoxel.Engine.Mesh;
using EngineTexture = Quoxel.Engine.Texture;
using Font = Raylib_cs.Font;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Quoxel.Desktop.Rendering;

/// <summary>
/// Translates a <see cref="DrawList"/> into window-library calls: camera passes into render textures
/// first, then the screen passes, then the overlay in list order. Meshes and textures are uploaded once
/// per object and again when their version changes; the caches are keyed by reference and released on
/// <see cref="Dispose"/> (or when unused for a while). A steady frame allocates no managed memory.
/// Create it after the window is open and use it on the window's thread only.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>Cached GPU objects not drawn for this many frames are released.</summary>
    private const int UnusedFramesBeforeRelease = 600;

    private readonly UiFonts fonts;
    private readonly Texture2D whiteTexture;
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = [];
    private readonly Dictionary<EngineTexture, TextureEntry> textures = [];
    private readonly Dictionary<RenderTexture, RenderTargetEntry> targets = [];
    private readonly List<object> releasable = [];
    private readonly TextCache texts = new();
    private readonly double defaultNear;
    private readonly double defaultFar;
    private Material material;
    private EngineMesh? lastMesh;
    private GpuMesh? lastGpuMesh;
    private LitProgram? lit;
    private Vector3 requestedLight;
    private Vector3 lightDirection = new(float.NaN);
    private int unlit = -1;
    private float gloss = float.NaN;
    private long frame;
    private bool disposed;

    public DrawListRenderer(UiFonts fonts)
    {
        this.fonts = fonts;
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = Raylib.LoadMaterialDefault();
        defaultNear = Rlgl.GetCullDistanceNear();
        defaultFar = Rlgl.GetCullDistanceFar();
    }

    /// <summary>Spacing between glyphs, in pixels per pixel of font size.</summary>
    public const float TextSpacing = 0f;

    /// <summary>The lit shader, for drawing that must match this renderer's look (the benchmark's bare loop).</summary>
    public Shader Shader => Lit.Shader;

    /// <summary>
    /// The lit shader, compiled for the first camera pass: the loading screen and the start screen draw no meshes, and a
    /// software driver spends time and a megabyte on every program it compiles.
    /// </summary>
    private LitProgram Lit
    {
        get
        {
            if (lit is null)
            {
                lit = new LitProgram();
                material.Shader = lit.Shader;
            }

            return lit;
        }
    }

    public int CachedMeshCount => meshes.Count;

    public int CachedTextureCount => textures.Count;

    /// <summary>
    /// Draws the list. Call between the frame's begin and end of drawing; the screen is cleared with the
    /// list's clear colour. Sizes are the framebuffer's in pixels, which differ from the window's drawing
    /// units on high-DPI screens.
    /// </summary>
    public void Render(DrawList list, int pixelWidth, int pixelHeight)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        requestedLight = list.LightDirection;

        // Render textures first: the screen passes and the overlay may show them.
        for (var index = 0; index < list.PassCount; index++)
        {
            var pass = list.GetPass(index);
            if (pass.Target is { } target)
            {
                var entry = Target(target);
                Raylib.BeginTextureMode(entry.Texture);
                Raylib.ClearBackground(RaylibSpace.ToColor(pass.ClearColor ?? list.ClearColor));
                DrawPass(pass);
                Raylib.EndTextureMode();
            }
        }

        Raylib.ClearBackground(RaylibSpace.ToColor(list.ClearColor));
        for (var index = 0; index < list.PassCount; index++)
        {
            var pass = list.GetPass(index);
            if (pass.Target is null)
            {
                if (pass.ClearColor is { } clear && index > 0)
                {
                    Raylib.ClearBackground(RaylibSpace.ToColor(clear));
                }

                DrawPass(pass);
            }
        }

        DrawOverlay(list.Overlay, pixelWidth, pixelHeight);
        if (frame % UnusedFramesBeforeRelease == 0)
        {
            ReleaseUnused();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var entry in meshes.Values)
        {
            entry.Unload();
        }

        foreach (var entry in textures.Values)
        {
            entry.Unload();
        }

        foreach (var entry in targets.Values)
        {
            Raylib.UnloadRenderTexture(entry.Texture);
        }

        meshes.Clear();
        textures.Clear();
        targets.Clear();
        texts.Clear();
        unsafe
        {
            // The material's maps are ours; the shader is unloaded on its own and the white texture is the library's.
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }

        if (lit is not null)
        {
            Raylib.UnloadShader(lit.Shader);
        }
    }

    private void DrawPass(CameraPass pass)
    {
        var program = Lit;
        SetLightDirection(program, requestedLight);
        Rlgl.SetClipPlanes(pass.Near, pass.Far);
        var camera = RaylibSpace.ToCamera(pass);
        Raylib.SetShaderValue(program.Shader, program.ViewPosition, camera.Position, ShaderUniformDataType.Vec3);
        Raylib.BeginMode3D(camera);

        // The z mirror reverses every triangle's winding; drawing both sides keeps meshes of either winding visible.
        Rlgl.DisableBackfaceCulling();
        var commands = CollectionsMarshal.AsSpan(pass.Meshes);
        var anyTransparent = false;
        for (var index = 0; index < commands.Length; index++)
        {
            if (commands[index].Transparent)
            {
                anyTransparent = true;
                continue;
            }

            DrawMesh(in commands[index]);
        }

        // Blended meshes (soft shadows) go last and leave depth alone, so nothing drawn after them is cut out.
        if (anyTransparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var index = 0; index < commands.Length; index++)
            {
                if (commands[index].Transparent)
                {
                    DrawMesh(in commands[index]);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(defaultNear, defaultFar);
    }

    private unsafe void DrawMesh(in MeshCommand command)
    {
        if (command.Mesh is null)
        {
            return;
        }

        var entry = ReferenceEquals(command.Mesh, lastMesh) ? lastGpuMesh! : GpuMeshFor(command.Mesh);
        if (entry.Version != command.Mesh.Version)
        {
            entry.Upload(command.Mesh);
        }

        entry.LastUsedFrame = frame;
        if (entry.IsEmpty)
        {
            return;
        }

        var isUnlit = command.Unlit ? 1 : 0;
        if (isUnlit != unlit)
        {
            unlit = isUnlit;
            Raylib.SetShaderValue(lit!.Shader, lit.Unlit, isUnlit, ShaderUniformDataType.Int);
        }

        if (command.Gloss != gloss)
        {
            gloss = command.Gloss;
            Raylib.SetShaderValue(lit!.Shader, lit.Gloss, gloss, ShaderUniformDataType.Float);
        }

        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = RaylibSpace.ToColor(command.Color);
        albedo.Texture = command.Texture is null ? whiteTexture : TextureFor(command.Texture);
        Raylib.DrawMesh(entry.Mesh, material, RaylibSpace.ToModelMatrix(command.World));
    }

    private void DrawOverlay(List<UiCommand> overlay, int pixelWidth, int pixelHeight)
    {
        var screenWidth = Raylib.GetScreenWidth();
        var pixelsPerUnit = screenWidth > 0 && pixelWidth > 0 ? (float)pixelWidth / screenWidth : 1f;
        var commands = CollectionsMarshal.AsSpan(overlay);
        for (var index = 0; index < commands.Length; index++)
        {
            ref readonly var command = ref commands[index];
            switch (command.Kind)
            {
                case UiCommandKind.Quad:
                    DrawQuad(in command, pixelHeight, pixelsPerUnit);
                    break;
                case UiCommandKind.Text:
                    DrawText(in command, pixelHeight, pixelsPerUnit);
                    break;
            }
        }
    }

    private void DrawQuad(in UiCommand command, float pixelHeight, float pixelsPerUnit)
    {
        var texture = command.Texture is null ? default : TextureFor(command.Texture);
        if (PlaceQuad(in command, pixelHeight, pixelsPerUnit, texture) is not { } quad)
        {
            return;
        }

        if (command.Texture is null)
        {
            Raylib.DrawRectanglePro(quad.Destination, quad.Origin, quad.Rotation, quad.Colour);
        }
        else
        {
            Raylib.DrawTexturePro(texture, quad.Source, quad.Destination, quad.Origin, quad.Rotation, quad.Colour);
        }
    }

    /// <summary>Where and how an overlay quad lands on the screen (null when it shows nothing); the texture sizes the source region.</summary>
    internal static QuadPlacement? PlaceQuad(in UiCommand command, float pixelHeight, float pixelsPerUnit, Texture2D texture)
    {
        var colour = RaylibSpace.ToColor(command.Color);
        if (colour.A == 0 || command.Rect.Width <= 0f || command.Rect.Height <= 0f)
        {
            return null;
        }

        var rectangle = RaylibSpace.ToScreenRectangle(command.Rect, pixelHeight, pixelsPerUnit);
        var pivot = command.Rotation != 0f ? RaylibSpace.ToScreenPoint(command.Pivot, pixelHeight, pixelsPerUnit) : new Vector2(rectangle.X, rectangle.Y);
        var destination = new Rectangle(pivot.X, pivot.Y, rectangle.Width, rectangle.Height);
        var origin = new Vector2(pivot.X - rectangle.X, pivot.Y - rectangle.Y);
        var uv = command.Uv.Width == 0f && command.Uv.Height == 0f ? new Rect(0f, 0f, 1f, 1f) : command.Uv;

        // Pixels are stored bottom row first, so the first stored row is the bottom of the region: flip it.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, -uv.Height * texture.Height);

        // The engine turns counter-clockwise with y up; on a y-down screen that is a negative angle.
        return new QuadPlacement(source, destination, origin, -command.Rotation, colour);
    }

    private unsafe void DrawText(in UiCommand command, float pixelHeight, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f || command.Color.a <= 0f)
        {
            return;
        }

        var versions = fonts.Version;
        var font = fonts.For(command.Font, command.Text, command.FontSize, out var pixelSize);
        if (fonts.Version != versions)
        {
            texts.ForgetMeasurements();
        }

        var size = pixelSize / pixelsPerUnit;
        var text = PlaceText(in command, texts.Measure(font, command.Text, size, TextSpacing), size, pixelHeight, pixelsPerUnit);
        fixed (byte* bytes = texts.Encode(command.Text))
        {
            Raylib.DrawTextPro(font, (sbyte*)bytes, text.Position, text.Origin, text.Rotation, text.Size, TextSpacing, text.Colour);
        }
    }

    /// <summary>
    /// Where an overlay text of the <paramref name="measured"/> size, drawn at <paramref name="size"/>, lands:
    /// aligned in its rectangle on whole pixels and turned about its pivot.
    /// </summary>
    internal static TextPlacement PlaceText(in UiCommand command, Vector2 measured, float size, float pixelHeight, float pixelsPerUnit)
    {
        var rectangle = RaylibSpace.ToScreenRectangle(command.Rect, pixelHeight, pixelsPerUnit);
        var (column, row) = ((int)command.Alignment % 3, (int)command.Alignment / 3);

        // On whole pixels, glyphs rasterised at the drawn size map texel for pixel and stay sharp.
        var topLeft = new Vector2(
            MathF.Round((rectangle.X + (rectangle.Width - measured.X) * column / 2f) * pixelsPerUnit) / pixelsPerUnit,
            MathF.Round((rectangle.Y + (rectangle.Height - measured.Y) * row / 2f) * pixelsPerUnit) / pixelsPerUnit);
        var pivot = command.Rotation != 0f ? RaylibSpace.ToScreenPoint(command.Pivot, pixelHeight, pixelsPerUnit) : topLeft;
        return new TextPlacement(pivot, pivot - topLeft, -command.Rotation, size, RaylibSpace.ToColor(command.Color));
    }

    /// <summary>The texture as uploaded for drawing (uploaded now if it was not), for loops that draw it directly.</summary>
    internal Texture2D GpuTexture(EngineTexture texture) => TextureFor(texture);

    internal readonly record struct QuadPlacement(Rectangle Source, Rectangle Destination, Vector2 Origin, float Rotation, Color Colour);

    internal readonly record struct TextPlacement(Vector2 Position, Vector2 Origin, float Rotation, float Size, Color Colour);

    private void SetLightDirection(LitProgram program, Vector3 direction)
    {
        if (direction == lightDirection)
        {
            return;
        }

        lightDirection = direction;
        var mirrored = RaylibSpace.Mirror(direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY);
        Raylib.SetShaderValue(program.Shader, program.LightDirection, mirrored, ShaderUniformDataType.Vec3);
    }

    private GpuMesh GpuMeshFor(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var entry))
        {
            entry = new GpuMesh();
            meshes.Add(mesh, entry);
        }

        lastMesh = mesh;
        lastGpuMesh = entry;
        return entry;
    }

    private Texture2D TextureFor(EngineTexture texture)
    {
        if (texture is RenderTexture renderTexture && targets.TryGetValue(renderTexture, out var target))
        {
            target.LastUsedFrame = frame;
            return target.Texture.Texture;
        }

        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new TextureEntry();
            textures.Add(texture, entry);
        }

        if (entry.Version != texture.Version || !entry.IsLoaded)
        {
            entry.Upload(texture);
        }

        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    private RenderTargetEntry Target(RenderTexture target)
    {
        var width = Math.Max(1, target.Width);
        var height = Math.Max(1, target.Height);
        if (!targets.TryGetValue(target, out var entry))
        {
            entry = new RenderTargetEntry { Texture = Raylib.LoadRenderTexture(width, height) };
            targets.Add(target, entry);
        }
        else if (entry.Texture.Texture.Width != width || entry.Texture.Texture.Height != height)
        {
            Raylib.UnloadRenderTexture(entry.Texture);
            entry.Texture = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.SetTextureFilter(entry.Texture.Texture, target.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        entry.LastUsedFrame = frame;
        return entry;
    }

    private void ReleaseUnused()
    {
        var oldest = frame - UnusedFramesBeforeRelease;
        releasable.Clear();
        foreach (var (mesh, entry) in meshes)
        {
            if (entry.LastUsedFrame < oldest)
            {
                releasable.Add(mesh);
            }
        }

        foreach (var (texture, entry) in textures)
        {
            if (entry.LastUsedFrame < oldest)
            {
                releasable.Add(texture);
            }
        }

        foreach (var (target, entry) in targets)
        {
            if (entry.LastUsedFrame < oldest)
            {
                releasable.Add(target);
            }
        }

        foreach (var key in releasable)
        {
            switch (key)
            {
                case EngineMesh mesh when meshes.Remove(mesh, out var entry):
                    entry.Unload();
                    break;
                case RenderTexture target when targets.Remove(target, out var entry):
                    Raylib.UnloadRenderTexture(entry.Texture);
                    break;
                case EngineTexture texture when textures.Remove(texture, out var entry):
                    entry.Unload();
                    break;
            }
        }

        releasable.Clear();
        lastMesh = null;
        lastGpuMesh = null;
    }

    private sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version = -1;
        public long LastUsedFrame;

        public bool IsLoaded => Texture.Id != 0;

        /// <summary>Uploads the pixels, or the asset file flipped so that its first stored row is the bottom one.</summary>
        public unsafe void Upload(EngineTexture source)
        {
            Version = source.Version;
            if (source.AssetPath is { } assetPath && !IsLoaded)
            {
                var image = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "assets", assetPath));
                if (image.Data == null)
                {
                    Log.Warning($"Texture file not found: {assetPath}.");
                    image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                }

                Raylib.ImageFlipVertical(ref image);
                Texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                ApplySampling(source);
                return;
            }

            if (source.AssetPath is not null)
            {
                ApplySampling(source);
                return;
            }

            var width = Math.Max(1, source.Width);
            var height = Math.Max(1, source.Height);
            var length = width * height * 4;
            var pixels = source.Rgba;
            // The card copies the pixels as they are handed over, so they go straight from the texture (a texture with
            // no pixels uploads transparent ones).
            fixed (byte* bytes = pixels.Length >= length ? pixels : new byte[length])
            {
                if (IsLoaded && Texture.Width == width && Texture.Height == height)
                {
                    Raylib.UpdateTexture(Texture, bytes);
                }
                else
                {
                    Unload();
                    var image = new Image { Data = bytes, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Texture = Raylib.LoadTextureFromImage(image);
                }
            }

            // Painted art can be painted again should the card's copy be dropped; other pictures keep their pixels.
            source.ReleasePixels();
            ApplySampling(source);
        }

        public void Unload()
        {
            if (IsLoaded)
            {
                Raylib.UnloadTexture(Texture);
            }

            Texture = default;
        }

        private void ApplySampling(EngineTexture source)
        {
            Raylib.SetTextureFilter(Texture, source.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, source.Wrap == Engine.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        }
    }

    private sealed class RenderTargetEntry
    {
        public RenderTexture2D Texture;
        public long LastUsedFrame;
    }

    /// <summary>The lit shader and the places of its uniforms.</summary>
    private sealed class LitProgram
    {
        public LitProgram()
        {
            Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
            LightDirection = Raylib.GetShaderLocation(Shader, LitShader.LightDirectionUniform);
            Unlit = Raylib.GetShaderLocation(Shader, LitShader.UnlitUniform);
            Gloss = Raylib.GetShaderLocation(Shader, LitShader.GlossUniform);
            ViewPosition = Raylib.GetShaderLocation(Shader, LitShader.ViewPositionUniform);
        }

        public Shader Shader { get; }

        public int LightDirection { get; }

        public int Unlit { get; }

        public int Gloss { get; }

        public int ViewPosition { get; }
    }
}
