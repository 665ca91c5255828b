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
    byte[] bytes = null!, hundredThousand = null!, fiveThousandNulls = null!;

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

        var big = new GalleryModule.SaveData { activeLevelID = "Level_1" };
        for (int i = 0; i < 100_000; i++)
        {
            big.passedLevels.Add($"Level_{i + 1}");
            big.highscores.Add(i % 101);
        }
        hundredThousand = big.ToBytes();
        var nulls = new GalleryModule.SaveData { activeLevelID = "Level_01" };
        for (int i = 0; i < 5_000; i++) nulls.passedLevels.Add(null!);
        fiveThousandNulls = nulls.ToBytes();
    }

    /// <summary>The largest genuine record the reader is held to: 100,000 passed levels.</summary>
    [Benchmark]
    public int ReadHundredThousandLevels() => GalleryModule.SaveData.FromBytes(hundredThousand).passedLevels.Count;

    /// <summary>5,000 null IDs in 929 bytes: a run of empty slots costs its list and little else.</summary>
    [Benchmark]
    public int ReadFiveThousandNulls() => GalleryModule.SaveData.FromBytes(fiveThousandNulls).passedLevels.Count;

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
