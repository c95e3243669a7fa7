/*
 * Turns a PNG file into a flat RGBA array that tests read pixel by pixel or compare over a box.
 * Decode walks the chunks, takes size and channel count from IHDR, gathers the IDAT bytes, and at
 * IEND passes them through Inflate and then Unfilter. Unfilter undoes the per-row prediction, with
 * Paeth as one of its predictors, and widens the pixels to four bytes. Malformed input throws
 * InvalidDataException, and an unsupported colour type, depth or interlacing throws
 * NotSupportedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quoxel.Testing;

/// <summary>
/// A minimal PNG reader for checking screenshots: 8-bit RGB or RGBA, not interlaced.
/// Pixels come back as RGBA; RGB images get an opaque alpha.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows are stored top first with no padding: at width 10, pixel (3, 2) starts at (2 *
            // 10 + 3) * 4 = 92.
            var offset = (y * Width + x) * 4;
            return (rgba[offset], rgba[offset + 1], rgba[offset + 2], rgba[offset + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Pixels inside the box (right and bottom excluded) whose colour differs clearly from <paramref name="other"/>'s.</summary>
    public int CountDiffering(PngImage other, int left, int top, int right, int bottom)
    {
        var count = 0;
        // The box is clipped to both images, so it may reach past either one; pixels outside the
        // overlap are not counted.
        for (var y = Math.Max(0, top); y < Math.Min(Math.Min(Height, other.Height), bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Math.Min(Width, other.Width), right); x++)
            {
                var (r1, g1, b1, _) = this[x, y];
                var (r2, g2, b2, _) = other[x, y];
                // The three channel differences are summed and alpha is ignored. A grey step of 20
                // gives 60 and does not count; 21 gives 63 and does.
                count += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60 ? 1 : 0;
            }
        }

        return count;
    }

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var position = Signature.Length;
        while (true)
        {
            if (position + 8 > file.Length)
            {
                throw new InvalidDataException("The PNG file ends before its IEND chunk.");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file[position..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(position + 4, 4));
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
            // bytes besides the data.
            if (length < 0 || position + 12 + length > file.Length)
            {
                throw new InvalidDataException($"Chunk {type} runs past the end of the file.");
            }

            var data = file.Slice(position + 8, length);
            // Moving on before the switch lets chunk types without a case be skipped.
            position += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    var colourType = data[9];
                    var interlace = data[12];
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"PNG colour type {colourType} is not supported; only RGB (2) and RGBA (6)."),
                    };
                    if (bitDepth != 8 || interlace != 0)
                    {
                        throw new NotSupportedException($"Only 8-bit, non-interlaced PNG is supported (depth {bitDepth}, interlace {interlace}).");
                    }

                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream, cut at arbitrary points, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // IHDR sets 3 or 4 channels, so 0 means that no header was read.
                    if (channels == 0)
                    {
                        throw new InvalidDataException("The PNG file has no IHDR chunk.");
                    }

                    return new PngImage(width, height, Unfilter(Inflate(compressed), width, height, channels));
            }
        }
    }

    private static byte[] Inflate(MemoryStream compressed)
    {
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return raw.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        // Each raw row is one filter byte plus the stride: at width 2 in RGB, 6 + 1 = 7 bytes, so
        // row 1 starts at 7.
        var stride = width * channels;
        if (raw.Length < (stride + 1) * height)
        {
            throw new InvalidDataException("The PNG image data is shorter than its size says.");
        }

        // The row above the first one counts as all zeros. The two buffers swap after each row,
        // and old bytes in current are overwritten before being read, since left only looks back.
        var previous = new byte[stride];
        var current = new byte[stride];
        var result = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = raw[row];
            for (var i = 0; i < stride; i++)
            {
                var value = raw[row + 1 + i];
                // Prediction uses the same channel of the neighbouring pixel, so it steps back a
                // whole pixel, not one byte.
                var left = i >= channels ? current[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // Sums are made as int and wrap to a byte, as the format requires: 200 + 100 gives
                // 44.
                current[i] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + left),
                    2 => (byte)(value + up),
                    3 => (byte)(value + (left + up) / 2),
                    4 => (byte)(value + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"Unknown PNG filter type {filter} in row {y}."),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var target = (y * width + x) * 4;
                result[target] = current[x * channels];
                result[target + 1] = current[x * channels + 1];
                result[target + 2] = current[x * channels + 2];
                result[target + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return result;
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft. For 50, 60 and 52 the estimate is 58, the
    /// distances are 8, 2 and 6, and up wins. Ties go to left, then up; another order would decode
    /// wrong bytes.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return left;
        }

        return toUp <= toUpLeft ? up : upLeft;
    }
}
