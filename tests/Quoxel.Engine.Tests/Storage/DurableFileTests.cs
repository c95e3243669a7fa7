/*
 * Checks DurableFile against real files in the temp path. The first write or CreateDirectory in a
 * test builds the folders, later steps replace, abandon or set aside the file at FilePath, and
 * Leftovers then shows whether temporaries remain. xUnit makes a new instance per test, so the
 * folder name is not shared, and Dispose removes the tree afterwards.
 */
using Quoxel.Engine.Storage;
using Xunit;

namespace Quoxel.Engine.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created until a test writes below it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-durable-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Throws if the folder was never created, so a new test has to put something in it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The extra "nested" level means a first write has two missing folders to create.
    /// </summary>
    private string FilePath => Path.Combine(folder, "nested", "file.dat");

    [Fact]
    public void A_write_creates_the_folder_replaces_the_file_and_leaves_no_temporary()
    {
        DurableFile.WriteAllBytes(FilePath, [1, 2, 3]);
        DurableFile.WriteAllBytes(FilePath, [4, 5]);

        // The second write is shorter on purpose: overwriting in place without truncating would
        // give 4, 5, 3.
        Assert.Equal([4, 5], File.ReadAllBytes(FilePath));
        Assert.Empty(DurableFile.Leftovers(FilePath));
    }

    [Fact]
    public void A_write_that_cannot_be_put_in_place_throws_and_leaves_no_temporary()
    {
        // A directory holding the file's own name blocks the replacement, while the parent folders
        // exist and cannot be the cause.
        Directory.CreateDirectory(FilePath);

        Assert.ThrowsAny<IOException>(() => DurableFile.WriteAllBytes(FilePath, [1]));

        Assert.True(Directory.Exists(FilePath));
        Assert.Empty(DurableFile.Leftovers(FilePath));
    }

    [Fact]
    public void A_writer_failing_midway_leaves_the_old_file_for_the_caller_to_keep()
    {
        DurableFile.WriteAllBytes(FilePath, [1, 2, 3]);

        // Disposing only closes the stream. Nothing moves it over FilePath, which imitates a
        // writer that stopped halfway.
        using (var stream = DurableFile.CreateTemporary(FilePath, out _))
        {
            stream.Write([9, 9]);
        }

        Assert.Single(DurableFile.Leftovers(FilePath));
        DurableFile.DiscardLeftovers(FilePath);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(FilePath));
        Assert.Empty(DurableFile.Leftovers(FilePath));
    }

    [Fact]
    public void Set_aside_copies_get_names_of_their_own_and_past_the_limit_the_oldest_go()
    {
        var names = new List<string>();
        for (var i = 1; i <= DurableFile.SetAsideLimit + 2; i++)
        {
            // The content is the round number, so the surviving copies can be identified later.
            DurableFile.WriteAllBytes(FilePath, [(byte)i]);
            names.Add(DurableFile.SetAside(FilePath, ".bad"));
            // SetAside moves the file, which leaves the name free for the next round.
            Assert.False(File.Exists(FilePath));
        }

        Assert.Equal(FilePath + ".bad", names[0]);
        Assert.Equal(FilePath + ".bad.2", names[1]);
        // Twelve rounds are SetAsideLimit + 2, so this literal holds only while the limit is 10.
        Assert.Equal(FilePath + ".bad.12", names[^1]);
        Assert.Equal(names.Count, names.Distinct().Count());
        var kept = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "file.dat.bad*");
        Assert.Equal(DurableFile.SetAsideLimit, kept.Length);
        // Rounds 1 and 2 were dropped, leaving 3 to 12. Sorting is needed because GetFiles
        // promises no order.
        Assert.Equal(Enumerable.Range(3, DurableFile.SetAsideLimit), kept.Select(name => (int)File.ReadAllBytes(name)[0]).Order());
    }
}
