/*
 * Checks that ImageDecoder turns PNG and JPEG bytes into a texture, and answers null with a log
 * line for input it refuses. Encode paints a small pattern and hands it to an image writer, so the
 * test images are built in memory. The two size helpers patch the header of a copy, which gives
 * files whose claimed size disagrees with their content. The pattern marks two opposite corners,
 * so a flipped result would fail.
 */
using System.Buffers.Binary;
using Quoxel.Engine;
using StbImageWriteSharp;

namespace Quoxel.Engine.Tests.Graphics;

public sealed class ImageDecoderTests
{
    private static readonly byte[] Png = Encode(8, 4, (writer, data, stream) => writer.WritePng(data, 8, 4, ColorComponents.RedGreenBlueAlpha, stream));

    private static readonly byte[] Jpeg = Encode(16, 8, (writer, data, stream) => writer.WriteJpg(data, 16, 8, ColorComponents.RedGreenBlueAlpha, stream, 95));

    /// <summary>
    /// Each label is passed on as the image name, so it must turn up in the log line. The last row
    /// is a whole valid PNG followed by MaximumFileBytes zeros, so it exceeds the limit by the
    /// length of the PNG.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "nothing", [] },
        { "an error page", "<html><body>404 Not Found</body></html>"u8.ToArray() },
        { "a BMP", Encode(4, 4, (writer, data, stream) => writer.WriteBmp(data, 4, 4, ColorComponents.RedGreenBlueAlpha, stream)) },
        { "a truncated PNG", Png[..(Png.Length / 2)] },
        { "a truncated JPEG", Jpeg[..(Jpeg.Length / 2)] },
        { "a PNG header claiming 100000x100000", WithPngSize(Png, 100_000, 100_000) },
        { "a PNG header claiming 2048x2048", WithPngSize(Png, 2048, 2048) },
        { "a JPEG header claiming 4000x3000", WithJpegSize(Jpeg, 4000, 3000) },
        { "more bytes than allowed", [.. Png, .. new byte[ImageDecoder.MaximumFileBytes]] },
    };

    [Fact]
    public void A_png_decodes_to_its_size_with_the_top_row_of_the_file_on_top()
    {
        var texture = ImageDecoder.Decode("icon.png", Png);

        Assert.NotNull(texture);
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        // Texture rows count from the bottom and file rows from the top: file row 0 is y = 3 in a
        // texture 4 high, and the file's last pixel is (7, 0). PNG is lossless, so colours compare
        // exactly.
        Assert.Equal(Color.FromBytes(255, 0, 0), texture.GetPixel(0, 3));
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), texture.GetPixel(7, 0));
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
    }

    [Fact]
    public void A_decoded_image_keeps_its_pixels_when_the_front_end_is_done_with_them()
    {
        var texture = ImageDecoder.Decode("icon.png", Png)!;
        var decoded = texture.Rgba.ToArray();

        texture.ReleasePixels();

        Assert.True(texture.HasPixels);
        Assert.Equal(decoded, texture.Rgba.ToArray());
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_with_close_colours()
    {
        var texture = ImageDecoder.Decode("cover.jpg", Jpeg);

        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // File row 0 is y = 7 here. JPEG is lossy, so red is tested with margins.
        var topLeft = texture.GetPixel(0, 7);
        Assert.True(topLeft.r > 0.8f && topLeft.g < 0.2f && topLeft.b < 0.2f, topLeft.ToString());
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bytes_that_are_no_image_within_the_limits_give_none_and_a_log_line(string what, byte[] bytes)
    {
        using var log = Log.Capture();

        var texture = ImageDecoder.Decode(what, bytes);

        Assert.Null(texture);
        Assert.Contains(log.Lines, line => line.Contains($"Image \"{what}\" not decoded", StringComparison.Ordinal));
    }

    /// <summary>Top-left quarter red, bottom-right pixel half-transparent blue, the rest white.</summary>
    private static byte[] Encode(int width, int height, Action<ImageWriter, byte[], MemoryStream> write)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (x < width / 2 && y < height / 2) ? ((byte)255, (byte)0, (byte)0, (byte)255)
                    : (x == width - 1 && y == height - 1) ? ((byte)0, (byte)0, (byte)255, (byte)128)
                    : ((byte)255, (byte)255, (byte)255, (byte)255);
            }
        }

        using var stream = new MemoryStream();
        write(new ImageWriter(), data, stream);
        return stream.ToArray();
    }

    /// <summary>The IHDR chunk follows the 8-byte signature: length, type, then width and height.</summary>
    private static byte[] WithPngSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        // The width starts at 8 + 4 + 4 = 16 and the height 4 bytes later. The pixel data is
        // untouched, so only the header claims the new size.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>A baseline frame header: FF C0, length, precision, then height and width.</summary>
    private static byte[] WithJpegSize(byte[] jpeg, int width, int height)
    {
        var copy = (byte[])jpeg.Clone();
        var frame = copy.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        // IndexOf gives -1 when the marker is absent, and the writes below would then land in the
        // wrong place.
        Assert.True(frame > 0);
        // Marker 2, length 2 and precision 1 put the height at offset 5, ahead of the width at 7.
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(frame + 7), (ushort)width);
        return copy;
    }
}
