using BenchmarkDotNet.Attributes;
using Nestwick.Core;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;

namespace Nestwick.Bench.Game;

/// <summary>The save file: encoding a record in memory against writing it whole to disk (temporary file, flush, move) and reading it back.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    string folder = "";
    World world = null!;
    readonly GameData data = new() { Activity = 7, UnlockActivity = 9, m_PlayerData = new PlayerData(12_345) };

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nestwick-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        world = new World(device: DeviceServices.InMemory(folder));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>The record encoded in memory.</summary>
    [Benchmark(Baseline = true)]
    public int Encode() => SaveFileFormat.Write(data).Length;

    /// <summary>One save written to disk and read back.</summary>
    [Benchmark]
    public GameData? WriteAndRead()
    {
        SaveLoadData.SaveData(world, data);
        return SaveLoadData.LoadData(world);
    }
}
