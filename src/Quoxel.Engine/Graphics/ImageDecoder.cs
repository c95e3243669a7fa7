using StbImageSharp;

namespace Quoxel.Engine;

/// <summary>
/// Turns PNG or JPEG bytes into a texture. The limits are checked on the byte count and on the size the header
/// states before any pixel is decoded, so a crafted file cannot make the decoder allocate more than a cover image
/// needs. Bytes that are not an image within the limits give null and a logged line.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Beyond any promotion image; a download cannot be larger anyway.</summary>
    public const int MaximumFileBytes = 4 * 1024 * 1024;

    public const int MaximumSide = 2048;

    /// <summary>A full 1080×1920 cover fits; this bounds the decoded pixels to 8 MiB and the texture to 32 MiB.</summary>
    public const int MaximumPixels = 2048 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    private static ReadOnlySpan<byte> JpegEnd => [0xFF, 0xD9];

    /// <summary>The texture (clamped, bilinear, pixels bottom row first), or null (logged) when the bytes do not decode within the limits.</summary>
    public static Texture? Decode(string name, byte[] bytes)
    {
        var problem = CheckHeader(bytes, out var width, out var height);
        if (problem is not null)
        {
            Log.Warning($"Image \"{name}\" not decoded: {problem}.");
            return null;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception)
        {
            // The decoder reports every kind of damage (truncation, bad tables, bad checksums) with a plain exception.
            var reason = string.IsNullOrWhiteSpace(exception.Message) ? "damaged data" : exception.Message.Trim();
            Log.Warning($"Image \"{name}\" not decoded: {reason}.");
            return null;
        }

        if (image.Width != width || image.Height != height || image.Data is null || image.Data.Length != width * height * 4)
        {
            Log.Warning($"Image \"{name}\" not decoded: the pixels do not match the stated size.");
            return null;
        }

        // The decoder's own buffer becomes the texture's, so the pixels are held once. They are kept after the upload:
        // decoding a cover again on the frame thread, should the card's copy be dropped while it is unused and the
        // picture then be shown again, would take longer than a frame.
        FlipRows(image.Data, width * 4);
        return new Texture(name, width, height, image.Data, paint: null)
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
    }

    /// <summary>Files store the top row first; textures keep the bottom row first.</summary>
    private static void FlipRows(byte[] data, int rowBytes)
    {
        var rows = data.Length / rowBytes;
        Span<byte> spare = rowBytes <= 8192 ? stackalloc byte[rowBytes] : new byte[rowBytes];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var upper = data.AsSpan(top * rowBytes, rowBytes);
            var lower = data.AsSpan(bottom * rowBytes, rowBytes);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
    }

    /// <summary>Why the bytes are refused before decoding, or null; the header's size is given back.</summary>
    private static string? CheckHeader(byte[] bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (bytes is null || bytes.Length == 0)
        {
            return "no bytes";
        }

        if (bytes.Length > MaximumFileBytes)
        {
            return $"{bytes.Length} bytes is more than {MaximumFileBytes}";
        }

        var span = bytes.AsSpan();
        var jpeg = span.StartsWith(JpegSignature);
        if (!jpeg && !span.StartsWith(PngSignature))
        {
            return "neither PNG nor JPEG";
        }

        // The JPEG decoder fills a cut-off stream with grey instead of failing; a whole file ends with its end marker.
        if (jpeg && !span.TrimEnd((byte)0).EndsWith(JpegEnd))
        {
            return "the JPEG data is cut off";
        }

        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception exception)
        {
            return "unreadable header (" + exception.Message + ")";
        }

        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
        {
            return "unreadable header";
        }

        width = header.Width;
        height = header.Height;
        if (width > MaximumSide || height > MaximumSide || (long)width * height > MaximumPixels)
        {
            return $"{width}x{height} is larger than allowed ({MaximumSide} a side, {MaximumPixels} pixels)";
        }

        return null;
    }
}
