/*
 * Checks the queue through which the game reads files over several frames. A test puts requests
 * into the reader, runs the world for a number of frames and looks at what the Response objects
 * were handed. The waiting requests are held in a static list, so game statics are reset around
 * each test to keep requests of one test out of the next. A request that cannot be served must
 * leave the queue without blocking those behind it.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Localization;

public sealed class FileReaderTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly World world;
    private readonly FileReader reader;
    private readonly List<string> received = [];

    public FileReaderTests()
    {
        GameStatics.Reset();
        world = new World(new WorldOptions { DataFolder = folder.Path });
        reader = world.CreateObject("FileReader").AddComponent<FileReader>();
    }

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void Waiting_requests_are_served_one_a_frame_first_third_second()
    {
        foreach (var name in new[] { "a.txt", "b.txt", "c.txt" })
        {
            File.WriteAllText(folder.File(name), "text of " + name);
            reader.ReadText(folder.Path, name, new Response(received));
        }

        // The reader still counts as ready with three requests waiting, as none of them is being
        // read yet.
        Assert.True(reader.IsReady());
        world.RunFrames(1);
        Assert.Equal(["text of a.txt"], received);
        world.RunFrames(2);
        // The order is not that of the queue: after a comes c, the last one added, and then b.
        // Code that needs its files in order cannot rely on the order of its calls.
        Assert.Equal(["text of a.txt", "text of c.txt", "text of b.txt"], received);
        Assert.Empty(FileReader.requests);
        Assert.False(reader.requesting);
    }

    [Fact]
    public void Bytes_are_handed_over_whole()
    {
        // Byte 255 never occurs in valid UTF-8, so content that passed through a text decoder
        // would not come back the same.
        byte[] content = [0, 1, 2, 255];
        File.WriteAllBytes(folder.File("data.bin"), content);
        object? body = null;
        reader.ReadBytes(folder.Path, "data.bin", new Response(received, b => body = b));

        world.RunFrames(1);

        Assert.Equal(content, Assert.IsType<byte[]>(body));
    }

    [ExpectLoggedErrors("a missing file is logged as an error")]
    [Fact]
    public void A_missing_file_is_logged_and_an_address_is_dropped_without_an_answer()
    {
        using var log = Log.Capture();
        reader.ReadText(folder.Path, "absent.txt", new Response(received));
        reader.ReadText("https://example.com", "remote.txt", new Response(received));
        File.WriteAllText(folder.File("after.txt"), "after");
        // The good request stands behind the two that fail; its answer proves that they were taken
        // off the queue. Five frames are more than three requests need.
        reader.ReadText(folder.Path, "after.txt", new Response(received));

        world.RunFrames(5);

        Assert.Contains("Cannot find file [" + Path.Combine(folder.Path, "absent.txt") + "]", log.Errors);
        Assert.Equal(["after"], received);
        Assert.Empty(FileReader.requests);
    }

    private sealed class Response(List<string> received, Action<object>? onBody = null) : IFileReadResponse
    {
        public void OnFileRead(object body)
        {
            // The callback sees any body, while the list takes text only; the byte test therefore
            // needs the callback to get at its array.
            onBody?.Invoke(body);
            if (body is string text)
            {
                received.Add(text);
            }
        }
    }
}
