using BenchmarkDotNet.Attributes;
using Tovik.Engine;
using Tovik.Game.Persistence;

namespace Tovik.Bench;

/// One `SaveData` of a typical store: 50 entries (40 mini-games and treasure places done or
/// not, 8 chests' coins, the inventory's coins and its treasure names), against writing the very
/// same number of bytes plainly to one file and flushing it to the disk, in the same run. The
/// save does more on top: the document written out, enciphered, a temporary file renamed, the
/// previous file deleted. "Ratio" is the save's time against the plain write.
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmark
{
    string _folder = null!, _plainFile = null!;
    byte[] _bytes = null!;

    [GlobalSetup]
    public void Fill()
    {
        Log.WriteToConsole = false;
        Runtime.Reset(seed: 1);
        _folder = Path.Combine(Path.GetTempPath(), "tovik-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Paths.persistentDataPath = _folder;
        for (var i = 0; i < 40; i++) SaveScripts.SetEntry($"Shell{i}Done", i % 3 == 0);
        for (var i = 0; i < 8; i++) SaveScripts.SetEntry($"Chest{i}Coins", i * 5);
        SaveScripts.SetEntry("Inventory_coins", 17);
        SaveScripts.SetEntry("Inventory_treasures", new List<string> { "shell", "star", "bottle", "crown", "map" });
        if (!SaveScripts.SaveData()) throw new InvalidOperationException("the store could not be saved");
        _bytes = File.ReadAllBytes(SaveScripts.CurrentFile);
        _plainFile = Path.Combine(_folder, "plain");
        Console.WriteLine($"// a store of 50 entries is {_bytes.Length} bytes on disk");
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void PlainWrite()
    {
        using var file = new FileStream(_plainFile, FileMode.Create, FileAccess.Write, FileShare.None);
        file.Write(_bytes);
        file.Flush(flushToDisk: true);
    }

    [Benchmark]
    public bool SaveData() => SaveScripts.SaveData();
}
