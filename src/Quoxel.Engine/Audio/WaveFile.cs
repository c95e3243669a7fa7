namespace Quoxel.Engine.Audio;

/// <summary>Reads 8- or 16-bit PCM WAV files into mono float samples.</summary>
public static class WaveFile
{
    /// <summary>The clip in the file, or null (logged) when it is missing or not a PCM WAV file.</summary>
    public static AudioClip? Load(string name, string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var samples = Decode(bytes, out var sampleRate);
            return AudioClip.FromSamples(name, samples, sampleRate);
        }
        catch (Exception exception) when (IsBadFile(exception))
        {
            Log.Error($"Sound '{Path.GetFileName(path)}' couldn't be loaded: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// A clip the front end streams from <paramref name="path"/> (named <paramref name="assetPath"/> relative to the
    /// assets folder): only the header is read, for the length, so no samples are held in memory. Null (logged)
    /// when the file is missing or not a PCM WAV file.
    /// </summary>
    public static AudioClip? Open(string name, string path, string assetPath)
    {
        try
        {
            using var file = File.OpenRead(path);
            var header = new byte[(int)Math.Min(file.Length, HeaderReadLimit)];
            file.ReadExactly(header);
            var format = ReadFormat(header, needData: false);
            var frames = format.DataSize / (format.Channels * format.Bits / 8);
            return AudioClip.FromFile(name, assetPath, frames / (float)format.SampleRate);
        }
        catch (Exception exception) when (IsBadFile(exception))
        {
            Log.Error($"Sound '{Path.GetFileName(path)}' couldn't be loaded: {exception.Message}");
            return null;
        }
    }

    public static float[] Decode(ReadOnlySpan<byte> bytes, out int sampleRate)
    {
        var format = ReadFormat(bytes, needData: true);
        sampleRate = format.SampleRate;
        return ToMono(bytes.Slice(format.DataOffset, format.DataSize), format.Channels, format.Bits);
    }

    /// <summary>What a missing, unreadable or malformed file can raise; bad bytes mean a missing sound, nothing worse.</summary>
    private static bool IsBadFile(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException;

    /// <summary>Bytes read for a header; chunks before the samples are small in every file we ship.</summary>
    private const int HeaderReadLimit = 64 * 1024;

    private readonly record struct Format(int Channels, int SampleRate, int Bits, int DataOffset, int DataSize);

    /// <summary>Walks the chunks up to the samples; without <paramref name="needData"/> the samples may lie beyond the bytes given.</summary>
    private static Format ReadFormat(ReadOnlySpan<byte> bytes, bool needData)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, bits = 0, sampleRate = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BitConverter.ToInt32(bytes.Slice(position + 4, 4));
            var body = position + 8;
            var isData = id.SequenceEqual("data"u8);
            // In long: a size near int.MaxValue must not wrap round and pass for a short chunk.
            if (size < 0 || ((needData || !isData) && (long)body + size > bytes.Length))
            {
                throw new InvalidDataException("chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BitConverter.ToInt16(bytes.Slice(body, 2)) != 1)
                {
                    throw new InvalidDataException("only PCM is supported");
                }

                channels = BitConverter.ToInt16(bytes.Slice(body + 2, 2));
                sampleRate = BitConverter.ToInt32(bytes.Slice(body + 4, 4));
                bits = BitConverter.ToInt16(bytes.Slice(body + 14, 2));
            }
            else if (isData)
            {
                if (channels <= 0 || sampleRate <= 0 || bits is not (8 or 16))
                {
                    throw new InvalidDataException("missing or unsupported format chunk");
                }

                return new Format(channels, sampleRate, bits, body, size);
            }

            var next = (long)body + size + (size & 1);
            if (next > bytes.Length)
            {
                break;
            }

            position = (int)next;
        }

        throw new InvalidDataException("no data chunk");
    }

    private static float[] ToMono(ReadOnlySpan<byte> data, int channels, int bits)
    {
        var bytesPerSample = bits / 8;
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            var sum = 0f;
            for (var channel = 0; channel < channels; channel++)
            {
                var offset = (frame * channels + channel) * bytesPerSample;
                sum += bits == 16 ? BitConverter.ToInt16(data.Slice(offset, 2)) / 32768f : (data[offset] - 128) / 128f;
            }

            samples[frame] = sum / channels;
        }

        return samples;
    }
}
