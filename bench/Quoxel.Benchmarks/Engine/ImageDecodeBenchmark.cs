using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Engine;

/// <summary>Decoding a shipped promotion image into a texture, as the cross-promotion does once per image and run.</summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmark
{
    private byte[] bytes = [];

    [Params("spread_icon.png", "spread_cover_en.png")]
    public string Image { get; set; } = "";

    [GlobalSetup]
    public void Setup() => bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "spread", Image));

    [Benchmark]
    public Texture? Decode() => ImageDecoder.Decode(Image, bytes);
}
