using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quoxel.Engine.Storage;
using Quoxel.GameSave;
using SaveRecord = Quoxel.GameSave.GameSave;

namespace Quoxel.Benchmarks.Save;

/// <summary>
/// Save and load of one save record, enciphered against the plain JSON saver (the <c>Ratio</c> column), on a
/// record the size of a player's save after a few hundred levels. Both write through the same temporary file
/// and rename, so the difference is the cipher and its key. The frame category measures what the game does on
/// its frame thread: the change check every frame (the record's fingerprint) against the record's text, which
/// is all a frame pays for a save when the write itself runs on the writing thread.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveBenchmarks
{
    private const string Device = "bench-device-0123456789abcdef";

    private readonly SaveRecord record = new();
    private string folder = "";
    private JsonSaver plain = null!;
    private EncryptedJsonSaver enciphered = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("quoxel-save-bench").FullName;
        plain = new JsonSaver(Path.Combine(folder, "plain"));
        enciphered = new EncryptedJsonSaver(Path.Combine(folder, "enciphered"), () => Device);
        record.playerId = Device;
        for (var category = 0; category < 10; category++)
        {
            record.GetUserPref($"category-{category}", category);
            for (var level = 0; level < 30; level++)
            {
                record.GetUserPref($"level-{category}-{level}", level % 3);
            }
        }

        for (var item = 0; item < 40; item++)
        {
            record.GetItemSave($"item-{item}");
        }

        plain.Save(record);
        enciphered.Save(record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Save")]
    public void SavePlain() => plain.Save(record);

    [Benchmark]
    [BenchmarkCategory("Save")]
    public void SaveEnciphered() => enciphered.Save(record);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Frame")]
    public string TextForTheWriter() => JsonRecord.Write(record);

    [Benchmark]
    [BenchmarkCategory("Frame")]
    public ulong ChangeCheck() => record.Fingerprint();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public bool LoadPlain() => plain.Load(new SaveRecord());

    [Benchmark]
    [BenchmarkCategory("Load")]
    public bool LoadEnciphered() => enciphered.Load(new SaveRecord());
}
