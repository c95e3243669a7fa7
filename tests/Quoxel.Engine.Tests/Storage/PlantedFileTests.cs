/*
 * Plants symbolic links, pipes and a large file where the storage code expects ordinary files,
 * then calls DurableFile and PlainFile on those names. Two sibling temp folders are used: "folder"
 * is where the storage code works and "outside" holds what the links point to. A typical test
 * creates a victim file outside, links to it from inside, runs the operation and checks that the
 * victim still says "precious". The pipe test depends on the libc import at the end and does
 * nothing on Windows.
 */
using System.Runtime.InteropServices;
using Quoxel.Engine.Storage;
using Xunit;

namespace Quoxel.Engine.Tests.Storage;

/// <summary>Links, pipes and oversized files planted in the data folder: never followed, never opened blocking, never read whole.</summary>
public sealed class PlantedFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-planted-" + Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "quoxel-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both folders must exist before a test starts, since links and files are placed in them
    /// directly.
    /// </summary>
    public PlantedFileTests()
    {
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(outside);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private string InFolder(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Returns the path of a file beyond the working folder. Its text is compared afterwards to
    /// detect a write that went through a link.
    /// </summary>
    private string Victim(string contents = "precious")
    {
        var path = Path.Combine(outside, "victim.txt");
        File.WriteAllText(path, contents);
        return path;
    }

    [Fact]
    public void A_durable_write_replaces_a_link_at_its_name_and_leaves_the_target_alone()
    {
        var victim = Victim();
        File.CreateSymbolicLink(InFolder("quoxel.sav"), victim);
        // The fixed temporary name of earlier versions, planted as a link too.
        File.CreateSymbolicLink(InFolder("quoxel.sav.tmp"), victim);

        // Clears the planted .tmp link, which the final assertion expects to be gone. The link at
        // quoxel.sav itself is left for the write to replace.
        DurableFile.DiscardLeftovers(InFolder("quoxel.sav"));
        DurableFile.WriteAllBytes(InFolder("quoxel.sav"), [1, 2]);

        Assert.Equal("precious", File.ReadAllText(victim));
        // Reading the bytes alone would not be enough, because it would also succeed through a
        // link.
        Assert.False(PlainFile.IsLink(InFolder("quoxel.sav")));
        Assert.Equal([1, 2], File.ReadAllBytes(InFolder("quoxel.sav")));
        Assert.False(Path.Exists(InFolder("quoxel.sav.tmp")) || PlainFile.IsLink(InFolder("quoxel.sav.tmp")));
    }

    [Fact]
    public void Temporary_files_get_unpredictable_names_and_are_created_exclusively()
    {
        // The first stream is still open when the second is requested, so the two calls cannot
        // share a file.
        using (DurableFile.CreateTemporary(InFolder("prefs.json"), out var first))
        using (DurableFile.CreateTemporary(InFolder("prefs.json"), out var second))
        {
            Assert.NotEqual(first, second);
            Assert.StartsWith(InFolder("prefs.json."), first);
        }

        // Closing the streams does not remove the files, so both are still listed.
        Assert.Equal(2, DurableFile.Leftovers(InFolder("prefs.json")).Count());
    }

    [Fact]
    public void Reading_refuses_links_and_files_over_the_limit_without_touching_them()
    {
        var victim = Victim();
        File.CreateSymbolicLink(InFolder("linked"), victim);
        // /dev/zero delivers bytes without end, so a reader that followed this link and read to
        // the end would never finish.
        File.CreateSymbolicLink(InFolder("zeros"), "/dev/zero");
        using (var large = File.Create(InFolder("large")))
        {
            // Gives the file its size without writing any content.
            large.SetLength(2048);
        }

        Assert.Throws<InvalidDataException>(() => PlainFile.ReadAllBytes(InFolder("linked"), 1024));
        Assert.Throws<InvalidDataException>(() => PlainFile.ReadAllBytes(InFolder("zeros"), 1024));
        Assert.Throws<InvalidDataException>(() => PlainFile.ReadAllBytes(InFolder("large"), 1024));
        Assert.Throws<FileNotFoundException>(() => PlainFile.ReadAllBytes(InFolder("missing"), 1024));
        // The same file is refused at 1024 and read at 4096, so its size against the limit
        // decides.
        Assert.Equal(2048, PlainFile.ReadAllBytes(InFolder("large"), 4096).Length);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public async Task Pipes_are_never_opened_for_reading_or_appending()
    {
        // mkfifo comes from the Unix C library, so the import cannot be called on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // mkfifo returns 0 on success. Without this check a missing pipe would make the rest of
        // the test meaningless.
        Assert.Equal(0, MakePipe(InFolder("prefs.json"), 0x1B6));
        Assert.Equal(0, MakePipe(InFolder("analytics.jsonl"), 0x1B6));

        // Opening either pipe would block until another process opened its other end; a hang fails the test.
        var cancel = TestContext.Current.CancellationToken;
        // Both calls run on pool threads, so a blocked open cannot hold up the test itself and the
        // 20-second wait can end it.
        var reading = Task.Run(() => PlainFile.ReadAllBytes(InFolder("prefs.json"), 1024), cancel);
        var appending = Task.Run(() => PlainFile.AppendAllBytes(InFolder("analytics.jsonl"), "{}\n"u8), cancel);
        await Task.WhenAll(reading, appending).WaitAsync(TimeSpan.FromSeconds(20), cancel);

        // A pipe reads as empty and does not throw, unlike the links above.
        Assert.Empty(await reading);
        // The append put a regular file in the pipe's place. If the pipe were still there, this
        // read would block.
        Assert.Equal("{}\n", File.ReadAllText(InFolder("analytics.jsonl")));
    }

    [Fact]
    public void Appending_through_a_planted_link_writes_a_plain_file_instead()
    {
        var victim = Victim();
        File.CreateSymbolicLink(InFolder("analytics.jsonl"), victim);

        PlainFile.AppendAllBytes(InFolder("analytics.jsonl"), "a\n"u8);
        // The first append replaces the link and the second must add to the new file, giving both
        // lines.
        PlainFile.AppendAllBytes(InFolder("analytics.jsonl"), "b\n"u8);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("a\nb\n", File.ReadAllText(InFolder("analytics.jsonl")));
    }

    [Fact]
    public void A_linked_folder_is_replaced_by_a_real_one_and_fresh_files_replace_links()
    {
        var victim = Victim();
        // The link leads to the folder that also holds the victim, so deleting through it would
        // destroy that file.
        Directory.CreateSymbolicLink(InFolder("spread-cache"), outside);
        File.CreateSymbolicLink(InFolder("quoxel.log"), victim);

        PlainFile.EnsureFolder(InFolder("spread-cache"));
        using (var log = PlainFile.CreateFresh(InFolder("quoxel.log")))
        {
            log.Write("new run"u8);
        }

        Assert.False(PlainFile.IsLink(InFolder("spread-cache")));
        Assert.True(Directory.Exists(InFolder("spread-cache")));
        // Only the link may be removed, not the contents of the folder it pointed to.
        Assert.True(File.Exists(victim));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("new run", File.ReadAllText(InFolder("quoxel.log")));
    }

    /// <summary>
    /// The path is passed as UTF-8 bytes, and the return value is checked by the caller.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
