/*
 * Checks the PNG decoder against files built in memory, so each test knows the exact pixels it
 * should get back. Encode filters random pixels row by row, compresses them and wraps them in
 * chunks, and the decoded image is then compared with the source pixel by pixel. The cases cross
 * the five row filters with three and four channels. A second test feeds in a wrong signature and
 * an interlaced header and expects a different exception for each.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quoxel.Desktop.Tests;

public sealed class PngImageTests
{
    /// <summary>
    /// Filters 0 to 4 for both 3 and 4 channels make ten cases.
    /// </summary>
    public static TheoryData<int, int> FilterAndChannelCases()
    {
        var cases = new TheoryData<int, int>();
        foreach (var channels in new[] { 3, 4 })
        {
            for (var filter = 0; filter <= 4; filter++)
            {
                cases.Add(filter, channels);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(FilterAndChannelCases))]
    public void Decodes_every_filter_type_for_rgb_and_rgba(int filter, int channels)
    {
        // Random bytes reach every branch of the predictors, including Paeth's ties and byte wrap-around.
        var random = new Random(filter * 10 + channels);
        // Unequal sides make a mix-up of rows and columns show as wrong pixels.
        const int width = 7, height = 5;
        var pixels = new byte[width * height * channels];
        random.NextBytes(pixels);

        var image = PngImage.Decode(Encode(width, height, channels, pixels, filter));

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var source = (y * width + x) * channels;
                // An RGB file stores no alpha, so the decoder must fill in 255, fully opaque.
                var expected = (pixels[source], pixels[source + 1], pixels[source + 2], channels == 4 ? pixels[source + 3] : (byte)255);
                Assert.Equal(expected, image[x, y]);
            }
        }
    }

    [Fact]
    public void Rejects_what_it_cannot_read()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("not a png file"u8));

        var interlaced = Encode(2, 2, 3, new byte[12], filter: 0);
        // Skips the 8-byte signature, the 8 bytes of chunk length and type, and 12 bytes of header
        // data to reach the interlace byte, index 28.
        interlaced[8 + 8 + 12] = 1;
        Assert.Throws<NotSupportedException>(() => PngImage.Decode(interlaced));
    }

    /// <summary>Writes a PNG with the same filter on every row; checksums are left zero, the reader ignores them.</summary>
    private static byte[] Encode(int width, int height, int channels, byte[] pixels, int filter)
    {
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 7 RGB pixels take 1 + 21 = 22
        // bytes.
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours outside the image count as zero, and prediction reads the unfiltered
                // pixels, never the filtered output.
                int At(int row, int column) => row < 0 || column < 0 ? 0 : pixels[row * stride + column];
                var value = At(y, i);
                var left = At(y, i - channels);
                var up = At(y - 1, i);
                var upLeft = At(y - 1, i - channels);
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => PaethPredictor(left, up, upLeft),
                };
                // The cast wraps modulo 256: value 10 with prediction 250 is stored as 16, and 16
                // + 250 wraps back to 10.
                raw[y * (stride + 1) + 1 + i] = (byte)(value - predicted);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the deflater writes the end of the stream, so the bytes may be taken only
        // after this block.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflater.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB; the three header bytes left at zero include the
        // interlace flag.
        header[9] = (byte)(channels == 4 ? 6 : 2);

        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    // Written from the format's definition: the nearest of left, up and upper-left to left + up - upper-left, ties in that order.
    private static int PaethPredictor(int a, int b, int c)
    {
        // May fall outside the byte range, hence int. For 10, 20 and 15, p is 15 and the
        // upper-left value wins at distance 0.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, without the type or the checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(stackalloc byte[4]);
    }
}
