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
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Sound '{Path.GetFileName(path)}' couldn't be loaded: {exception.Message}");
            return null;
        }
    }

    public static float[] Decode(ReadOnlySpan<byte> bytes, out int sampleRate)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, bits = 0;
        sampleRate = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BitConverter.ToInt32(bytes.Slice(position + 4, 4));
            var body = position + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException("chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (BitConverter.ToInt16(bytes.Slice(body, 2)) != 1)
                {
                    throw new InvalidDataException("only PCM is supported");
                }

                channels = BitConverter.ToInt16(bytes.Slice(body + 2, 2));
                sampleRate = BitConverter.ToInt32(bytes.Slice(body + 4, 4));
                bits = BitConverter.ToInt16(bytes.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || sampleRate <= 0 || bits is not (8 or 16))
                {
                    throw new InvalidDataException("missing or unsupported format chunk");
                }

                return ToMono(bytes.Slice(body, size), channels, bits);
            }

            position = body + size + (size & 1);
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
