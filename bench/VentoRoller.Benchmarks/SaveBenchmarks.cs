using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using VentoTemplateNamespace;

namespace VentoRoller.Benchmarks;

/// <summary>
/// Writing and reading a level record with 500 passed levels in the save format, beside the
/// platform's general decoder of the same format reading the same bytes (it builds a record graph
/// only, no objects of ours, so it does less than our reader does).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SaveBenchmarks
{
    GalleryModule.SaveData record = null!;
    byte[] bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new GalleryModule.SaveData { activeLevelIndex = 499, activeLevelID = "Level_500", stage = 166, checkpoint = 2, totalPlayedLevelCount = 500 };
        for (int i = 0; i < 500; i++)
        {
            record.passedLevels.Add($"Level_{i + 1:000}");
            record.highscores.Add(i % 101);
        }
        bytes = record.ToBytes();
    }

    [Benchmark]
    public int Write() => SaveFileFormat.Write(GalleryModule.SaveData.Layout, record.ToValues()).Length;

    [Benchmark]
    public int Read() => GalleryModule.SaveData.FromBytes(bytes).passedLevels.Count;

    [Benchmark(Baseline = true)]
    public int PlatformDecode()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        var items = (SZArrayRecord<string?>)root.GetClassRecord("passedLevels")!.GetArrayRecord("_items")!;
        return items.GetArray().Length;
    }
}
