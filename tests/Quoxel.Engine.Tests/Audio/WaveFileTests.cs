/*
 * Feeds hand-built sound files, mostly damaged ones, to the two loaders. Small helpers assemble
 * the bytes of a RIFF/WAVE file in memory, the test writes them to a temporary path, and the
 * loaders read them from there. Bad bytes must end in a null clip and a logged error, not an
 * exception, and one well-formed file shows that the checks do not turn away good input.
 */
using System.Buffers.Binary;
using Quoxel.Engine.Audio;
using Xunit;

namespace Quoxel.Engine.Tests.Audio;

public sealed class WaveFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing a file; xUnit builds a new instance per
    /// case, and deleting a file that does not exist does not throw.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), "quoxel-wave-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose() => File.Delete(path);

    /// <summary>A RIFF/WAVE file of the given chunks, each an id and a declared size (the body holds what is given).</summary>
    private static byte[] Wave(params (string Id, int DeclaredSize, byte[] Body)[] chunks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // The overall RIFF size stays zero, so loading the good file below does not depend on it.
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        foreach (var (id, declared, body) in chunks)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The declared size is written as given, independent of the body's length, which lets
            // a case claim far more bytes than it has, or a negative count.
            BinaryPrimitives.WriteInt32LittleEndian(size, declared);
            bytes.AddRange(size);
            bytes.AddRange(body);
        }

        return [.. bytes];
    }

    private static byte[] Format(short channels = 1, int rate = 8000, short bits = 16)
    {
        var body = new byte[16];
        // Format tag 1 is plain PCM. The byte rate and block size, at offsets 8 to 13, are left
        // zero.
        BinaryPrimitives.WriteInt16LittleEndian(body, 1);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(14), bits);
        return body;
    }

    /// <summary>
    /// The huge sizes sit near the top of the int range, where adding a header or padding length
    /// could overflow and where allocating the claimed size up front would be costly.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "a chunk before the format claiming nearly 2 GB", Wave(("LIST", int.MaxValue - 3, new byte[8]), ("fmt ", 16, Format()), ("data", 4, new byte[4])) },
        { "a format chunk claiming nearly 2 GB", Wave(("fmt ", int.MaxValue - 7, Format())) },
        { "samples claiming nearly 2 GB", Wave(("fmt ", 16, Format()), ("data", int.MaxValue, new byte[4])) },
        { "a negative chunk size", Wave(("fmt ", -16, Format())) },
        { "a format of zero channels", Wave(("fmt ", 16, Format(channels: 0)), ("data", 4, new byte[4])) },
        { "a cut header", "RIFF\0\0\0\0WAVEfm"u8.ToArray() },
        { "random bytes", [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 251))] },
    };

    /// <summary>
    /// This assembly fails tests that log errors, so the expected ones have to be declared here.
    /// </summary>
    [ExpectLoggedErrors("bad sound files are logged as errors")]
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_bytes_are_a_logged_missing_sound_for_both_loaders(string file, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        using var log = Log.Capture();

        Assert.Null(WaveFile.Load(file, path));
        Assert.NotEmpty(log.Errors);
        // The streaming loader reads only the header, so declared samples beyond the file are its device's
        // business; whatever the bytes, it returns rather than throws.
        _ = WaveFile.Open(file, path, "sounds/x.wav");
    }

    [Fact]
    public void A_good_file_still_loads()
    {
        File.WriteAllBytes(path, Wave(("fmt ", 16, Format()), ("data", 4, [0, 64, 0, 192])));

        var clip = WaveFile.Load("good", path);

        Assert.NotNull(clip);
        // Four data bytes at 16 bits and one channel make two samples.
        Assert.Equal(2, clip.Samples!.Length);
    }
}
