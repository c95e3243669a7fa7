/*
 * Tests the encrypted save file on a real temporary folder: its layout, its tie to the device
 * identifier, and what happens to the file when reading or writing fails. Two failures are kept
 * apart throughout. An unreadable save is moved aside under a name of its own and a new one may be
 * written, while an unavailable one stays where it is and must not be saved over. Most tests write
 * with one saver and load with a new one, so that the result comes from the disk. The nested
 * savers at the end replace the read or write stream to bring about disk errors.
 */
using System.Text;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Core;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

public sealed class EncryptedSaveFileTests : IDisposable
{
    private const string Device = "device-a";

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string SavePath => folder.File("quoxel.sav");

    /// <summary>
    /// The name given to the first copy set aside; later copies get other names, which the saver
    /// reports in SetAsideFilename.
    /// </summary>
    private string UnreadablePath => folder.File("quoxel.sav.unreadable");

    /// <summary>
    /// Builds a new saver on each call, so no key or outcome is carried over from an earlier one.
    /// The identifier is passed as a function, which the saver can ask again later.
    /// </summary>
    private EncryptedJsonSaver Saver(string device = Device) => new(folder.Path, () => device);

    [Fact]
    public void The_file_is_a_fresh_vector_and_the_enciphered_json_readable_with_the_documented_parameters()
    {
        var save = SaveFiles.Sample();
        var saver = Saver();

        saver.Save(save);
        var first = File.ReadAllBytes(SavePath);
        saver.Save(save);
        var second = File.ReadAllBytes(SavePath);

        var json = JsonRecord.Write(save);
        Assert.Equal(json, SaveFiles.Decrypt(first, Device));
        Assert.Equal(json, SaveFiles.Decrypt(second, Device));
        // The first 16 bytes are the vector. The same data saved twice must still get a different
        // one each time.
        Assert.NotEqual(first[..16], second[..16]);
        // Padding adds at least one byte, so JSON that fills its last block exactly gains a whole
        // block more. Both 96 and 100 bytes of JSON come to 16 + 7 * 16 = 128 bytes.
        Assert.Equal(16 + ((Encoding.UTF8.GetByteCount(json) / 16) + 1) * 16, first.Length);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_save_round_trips_through_the_saver()
    {
        Saver().Save(SaveFiles.Sample());
        var loaded = new GameSave.GameSave();
        var saver = Saver();

        Assert.True(saver.Load(loaded));
        Assert.Equal(SaveLoadOutcome.Loaded, saver.LastLoadOutcome);
        Assert.Equal(JsonRecord.Write(SaveFiles.Sample()), JsonRecord.Write(loaded));
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void One_saver_follows_a_change_of_device_identifier()
    {
        // The key is kept between saves; it must still follow the identifier the platform reports now.
        var device = "device-a";
        // The lambda captures the variable and not its value, so assigning device below changes
        // what this same saver is told.
        var saver = new EncryptedJsonSaver(folder.Path, () => device);
        saver.Save(SaveFiles.Sample());
        Assert.True(saver.Load(new GameSave.GameSave()));

        device = "device-b";
        using (Log.Capture())
        {
            Assert.False(saver.Load(new GameSave.GameSave()));
        }

        Assert.Equal(SaveLoadOutcome.Unreadable, saver.LastLoadOutcome);
        // Saving is allowed again after an unreadable load, and the new file must open with the
        // second identifier's key.
        saver.Save(SaveFiles.Sample());
        Assert.Equal(JsonRecord.Write(SaveFiles.Sample()), SaveFiles.Decrypt(File.ReadAllBytes(SavePath), "device-b"));
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void Every_truncation_is_unreadable_and_kept_aside()
    {
        Saver().Save(SaveFiles.Sample());
        var whole = File.ReadAllBytes(SavePath);
        using var log = Log.Capture();

        // Runs through the empty file, a part of the vector, the vector alone at 16 bytes, and
        // cuts both inside and exactly between blocks.
        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(SavePath, whole[..length]);
            var saver = Saver();

            Assert.False(saver.Load(new GameSave.GameSave()), $"length {length}");
            Assert.Equal(SaveLoadOutcome.Unreadable, saver.LastLoadOutcome);
            // The file is moved, not copied: nothing stays under the save's name, and the bytes
            // turn up unchanged in the copy.
            Assert.False(File.Exists(SavePath));
            Assert.Equal(whole[..length], File.ReadAllBytes(saver.SetAsideFilename!));
        }

        // Each truncation must be logged once, which gives as many lines as the file has bytes.
        Assert.Equal(whole.Length, log.Errors.Count(line => line.Contains("quoxel.sav.unreadable", StringComparison.Ordinal)));
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void A_flipped_byte_in_any_block_is_unreadable_and_kept_aside()
    {
        Saver().Save(SaveFiles.Sample());
        var whole = File.ReadAllBytes(SavePath);

        for (var block = 0; block < whole.Length / 16; block++)
        {
            var damaged = (byte[])whole.Clone();
            // Changes the first byte of one block at a time, starting with the vector, which is
            // block 0.
            damaged[block * 16] ^= 0x5a;
            File.WriteAllBytes(SavePath, damaged);
            var saver = Saver();

            Assert.False(saver.Load(new GameSave.GameSave()), $"block {block}");
            Assert.Equal(SaveLoadOutcome.Unreadable, saver.LastLoadOutcome);
            Assert.Equal(damaged, File.ReadAllBytes(saver.SetAsideFilename!));
        }
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void Three_unreadable_saves_keep_three_copies_each_named_in_the_log()
    {
        using var log = Log.Capture();
        var copies = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // 40 bytes are a 16-byte vector and 24 more, which is not a whole number of blocks.
            // The fill value differs on each round, so the copies can be told apart below.
            File.WriteAllBytes(SavePath, Enumerable.Repeat((byte)i, 40).ToArray());
            var saver = Saver();
            Assert.False(saver.Load(new GameSave.GameSave()));
            copies.Add(saver.SetAsideFilename!);
            Assert.Contains(log.Errors, line => line.Contains($"\"{saver.SetAsideFilename}\"", StringComparison.Ordinal));
        }

        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(UnreadablePath, copies[0]);
        for (var i = 0; i < 3; i++)
        {
            // Each copy still holds its own fill value, so no later failure has overwritten an
            // earlier copy.
            Assert.Equal(Enumerable.Repeat((byte)(i + 1), 40), File.ReadAllBytes(copies[i]));
        }
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void Without_a_device_identifier_the_save_is_neither_set_aside_nor_written()
    {
        // The block ends the first world before the file is read back, so the bytes compared later
        // are its final ones.
        using (var first = GameWorld.Start(folder.Path, deviceId: "device-a", settings: () => Core.GameWorld.Settings()))
        {
            first.Manager.CompleteLevel(1);
        }

        var written = File.ReadAllBytes(SavePath);
        using var log = Log.Capture();
        using (var second = GameWorld.Start(folder.Path, deviceId: "", settings: () => Core.GameWorld.Settings()))
        {
            Assert.Equal(SaveLoadOutcome.Unavailable, ((JsonSaver)Quoxel.Manager.QuoxelManager.gameSaveManager!.DataSaver!).LastLoadOutcome);
            // Changes the progress in memory before saving, so that a write, if one happened,
            // would have something new to put in the file.
            second.Manager.GetLevelSave(1)!.value = 1;
            Quoxel.Manager.QuoxelManager.gameSaveManager!.SaveData();
        }

        Assert.Equal(written, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(UnreadablePath));
        Assert.Contains(log.Errors, line => line.Contains("neither read nor written this run", StringComparison.Ordinal));
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void Another_device_starts_fresh_and_the_old_file_survives_aside()
    {
        using var first = GameWorld.Start(folder.Path, deviceId: "device-a", settings: () => Core.GameWorld.Settings());
        first.Manager.CompleteLevel(1);
        // Ended by hand because the second world must open the folder only after the first is done
        // with it; the using declaration covers an earlier failure.
        first.Dispose();
        var written = File.ReadAllBytes(SavePath);

        using var log = Log.Capture();
        using var second = GameWorld.Start(folder.Path, deviceId: "device-b", settings: () => Core.GameWorld.Settings());

        Assert.Equal(-1, second.Manager.GetLevelSave(0)!.value);
        Assert.Equal("device-b", Quoxel.Manager.QuoxelManager.gameSaveManager!.playerId);
        Assert.Equal(written, File.ReadAllBytes(UnreadablePath));
        Assert.Contains(log.Errors, line => line.Contains("unreadable", StringComparison.Ordinal));

        second.Manager.CompleteLevel(1);
        Assert.Contains("\"_playerId\":\"device-b\"", SaveFiles.Decrypt(File.ReadAllBytes(SavePath), "device-b"), StringComparison.Ordinal);
        // Compared again after the new device has saved, since that write must leave the old copy
        // alone.
        Assert.Equal(written, File.ReadAllBytes(UnreadablePath));
    }

    [Fact]
    public void A_write_failing_midway_leaves_the_previous_save_readable()
    {
        Saver().Save(SaveFiles.Sample());
        var before = File.ReadAllBytes(SavePath);
        var changed = SaveFiles.Sample();
        // Makes the new save differ from the old one, so even a completed overwrite would show in
        // the byte comparison.
        changed.playerId = "changed";

        // The writer breaks at the 41st character, with part of the JSON already handed over.
        Assert.Throws<IOException>(() => new FailingSaver(folder.Path, Device, failAfter: 40).Save(changed));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The broken attempt must also clear up after itself and leave no partial file beside the
        // save.
        Assert.Empty(DurableFile.Leftovers(SavePath));
        Assert.True(Saver().Load(new GameSave.GameSave()));
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_at_load_and_the_save_is_kept()
    {
        Saver().Save(SaveFiles.Sample());
        // Stands for a write that was cut off before it finished: the load must use the real save
        // and delete this.
        File.WriteAllBytes(SavePath + ".tmp", [1, 2, 3]);

        Assert.True(Saver().Load(new GameSave.GameSave()));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [ExpectLoggedErrors("unreadable or unavailable saves are logged as errors")]
    [Fact]
    public void A_file_that_cannot_be_read_for_a_passing_reason_is_never_saved_over()
    {
        Saver().Save(SaveFiles.Sample());
        var before = File.ReadAllBytes(SavePath);
        var saver = new DiskErrorSaver(folder.Path, Device);
        using var log = Log.Capture();

        // The read error is turned into a result and does not escape from Load.
        Assert.False(saver.Load(new GameSave.GameSave()));
        Assert.Equal(SaveLoadOutcome.Unavailable, saver.LastLoadOutcome);
        // After an unavailable load the same saver refuses to save, because the file on disk may
        // still hold good progress that was never read.
        Assert.Throws<IOException>(() => saver.Save(new GameSave.GameSave()));

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(UnreadablePath));
        Assert.Single(log.Errors);
    }

    /// <summary>A saver whose disk fails every read, as a locked file or a bad sector would.</summary>
    private sealed class DiskErrorSaver(string folder, string device) : EncryptedJsonSaver(folder, () => device)
    {
        protected override TextReader GetReadStream() => throw new IOException("Input/output error");
    }

    /// <summary>A saver whose writer breaks after some characters, as a full disk would.</summary>
    private sealed class FailingSaver(string folder, string device, int failAfter) : EncryptedJsonSaver(folder, () => device)
    {
        /// <summary>
        /// Wraps the real stream, so the saver's own way of writing and replacing the file is what
        /// gets tested.
        /// </summary>
        protected override TextWriter GetWriteStream() => new BreakingWriter(base.GetWriteStream(), failAfter);
    }

    /// <summary>
    /// Passes characters on until the limit is reached and then throws on each further one. It owns
    /// the inner writer and disposes it.
    /// </summary>
    private sealed class BreakingWriter(TextWriter inner, int failAfter) : TextWriter
    {
        /// <summary>
        /// Counts characters across all calls, so the limit applies to the whole save and not to a
        /// single write.
        /// </summary>
        private int written;

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            // Counted before the comparison: with a limit of 40, forty characters get through and
            // the next one throws.
            if (++written > failAfter)
            {
                throw new IOException("No space left on device");
            }

            inner.Write(value);
        }

        /// <summary>
        /// Goes character by character so that the limit can fall in the middle of a string; null
        /// writes nothing, as in TextWriter itself.
        /// </summary>
        public override void Write(string? value)
        {
            foreach (var c in value ?? "")
            {
                Write(c);
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Without this the wrapped writer would stay open after the failure, and the saver
                // could not reliably clear up its file.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
