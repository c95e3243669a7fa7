using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>
/// One texture holding the rasterised glyphs of one face at every size drawn, packed in shelves. It starts
/// small and doubles when full (keeping what it holds), up to <see cref="MaximumSide"/>; a full atlas at that
/// size reports so and is cleared by its owner. A copy of its pixels stays in memory, so growing needs no read
/// back, and new glyphs go up in one upload of the rows they touched. Use on the window's thread.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int MaximumSide = 4096;
    /// <summary>The loading screen's and the start screen's glyphs fit; the driver keeps a copy of every side it is given.</summary>
    private const int FirstSide = 256;
    private const int BytesPerPixel = 2;

    private byte* pixels;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private int dirtyTop = int.MaxValue;
    private int dirtyBottom;

    public GlyphAtlas() => Allocate(FirstSide);

    public int Side { get; private set; }

    /// <summary>Changes when the atlas grows or is cleared: texts measured with the old one are to be measured again.</summary>
    public Texture2D Texture { get; private set; }

    /// <summary>
    /// A free <paramref name="width"/> × <paramref name="height"/> place, growing the atlas when needed; false
    /// when the atlas is at its largest and full.
    /// </summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        while (true)
        {
            if (shelfX + width > Side)
            {
                shelfY += shelfHeight;
                shelfX = 0;
                shelfHeight = 0;
            }

            if (width <= Side && shelfY + height <= Side)
            {
                (x, y) = (shelfX, shelfY);
                shelfX += width;
                shelfHeight = Math.Max(shelfHeight, height);
                return true;
            }

            if (Side >= MaximumSide)
            {
                (x, y) = (0, 0);
                return false;
            }

            Grow();
        }
    }

    /// <summary>Copies an 8-bit coverage image into the atlas at (x, y); visible after <see cref="Upload"/>.</summary>
    public void Write(int x, int y, int width, int height, byte* coverage)
    {
        for (var row = 0; row < height; row++)
        {
            var target = pixels + ((y + row) * Side + x) * BytesPerPixel;
            for (var column = 0; column < width; column++)
            {
                target[column * 2] = 255;
                target[column * 2 + 1] = coverage[row * width + column];
            }
        }

        dirtyTop = Math.Min(dirtyTop, y);
        dirtyBottom = Math.Max(dirtyBottom, y + height);
    }

    /// <summary>Sends the rows written since the last upload to the texture.</summary>
    public void Upload()
    {
        if (dirtyTop >= dirtyBottom)
        {
            return;
        }

        Raylib.UpdateTextureRec(Texture, new Rectangle(0, dirtyTop, Side, dirtyBottom - dirtyTop), pixels + dirtyTop * Side * BytesPerPixel);
        dirtyTop = int.MaxValue;
        dirtyBottom = 0;
    }

    /// <summary>Empties the atlas and starts again at its first size.</summary>
    public void Clear()
    {
        Release();
        Allocate(FirstSide);
    }

    public void Dispose() => Release();

    private void Grow()
    {
        // Glyphs queued for drawing still name the old texture.
        Rlgl.DrawRenderBatchActive();
        var oldPixels = pixels;
        var (oldSide, oldTexture) = (Side, Texture);
        var shelf = (shelfX, shelfY, shelfHeight);
        pixels = null;
        Allocate(oldSide * 2);
        for (var row = 0; row < oldSide; row++)
        {
            Buffer.MemoryCopy(oldPixels + row * oldSide * BytesPerPixel, pixels + row * Side * BytesPerPixel, oldSide * BytesPerPixel, oldSide * BytesPerPixel);
        }

        NativeMemory.Free(oldPixels);
        Raylib.UnloadTexture(oldTexture);

        // The shelves are kept where they are: the open one runs on into the new width.
        (shelfX, shelfY, shelfHeight) = shelf;
        dirtyTop = 0;
        dirtyBottom = oldSide;
        Upload();
    }

    private void Allocate(int side)
    {
        Side = side;
        var size = (nuint)(side * side * BytesPerPixel);
        pixels = (byte*)NativeMemory.AllocZeroed(size);
        var image = new Image { Data = pixels, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        shelfX = shelfY = shelfHeight = 0;
        dirtyTop = int.MaxValue;
        dirtyBottom = 0;
    }

    private void Release()
    {
        if (pixels is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(Texture);
        Texture = default;
        NativeMemory.Free(pixels);
        pixels = null;
    }
}
