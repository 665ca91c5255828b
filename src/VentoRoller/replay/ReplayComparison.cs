/*
 * Checks a playback against its recording and puts the first mismatch into words, with null
 * meaning agreement. FirstDifference goes through the level lists, the level ends both sides have,
 * the surplus level ends of either side, and the state at the last frame, and returns at the first
 * mismatch. That order matters: an early divergence is reported ahead of the totals it goes on to
 * change. The recorded inputs, seed and options are not compared here.
 */
namespace VentoRoller;

/// <summary>Compares what a playback reached with what its replay file says was reached.</summary>
public static class ReplayComparison
{
    /// <summary>The first difference in words, or null when the playback agrees with the recording.</summary>
    public static string? FirstDifference(ReplayFile recorded, IReadOnlyList<string> levels, IReadOnlyList<ReplayLevelResult> played, ReplayEnd end)
    {
        // Running to the longer list makes a missing level count as a difference: recorded "A B"
        // against "A" reports place 2, recorded B, this game has nothing.
        for (int i = 0; i < Math.Max(recorded.Levels.Count, levels.Count); i++)
        {
            string r = i < recorded.Levels.Count ? recorded.Levels[i] : "nothing", g = i < levels.Count ? levels[i] : "nothing";
            if (r != g) return $"the level list differs at place {i + 1}: recorded {r}, this game has {g} ({recorded.Levels.Count} levels recorded, {levels.Count} here)";
        }
        // Only the pairs both sides have are compared first, so a mismatch in an early level end
        // is reported rather than the difference in number it may lead to.
        int common = Math.Min(recorded.Results.Count, played.Count);
        for (int i = 0; i < common; i++)
        {
            var r = recorded.Results[i];
            var p = played[i];
            string which = $"level end {i + 1} ({r.Id})";
            if (r.Id != p.Id) return $"{which}: recorded level {r.Id}, played back level {p.Id}";
            if (r.Completed != p.Completed) return $"{which}: recorded {Word(r.Completed)} at frame {r.Frame}, played back {Word(p.Completed)} at frame {p.Frame}";
            if (r.Frame != p.Frame) return $"{which}: recorded {Word(r.Completed)} at frame {r.Frame}, played back at frame {p.Frame}";
            if (r.FinisherState != p.FinisherState) return $"{which}: recorded finisher result {r.FinisherState}, played back {p.FinisherState}";
            if (r.Coins != p.Coins) return $"{which}: recorded {r.Coins} coins on the counter, played back {p.Coins}";
            if (r.ShopCoins != p.ShopCoins) return $"{which}: recorded {r.ShopCoins} saved coins, played back {p.ShopCoins}";
            if (r.Pieces != p.Pieces) return $"{which}: recorded {r.Pieces} pieces smashed, played back {p.Pieces}";
            if (r.WrongHits != p.WrongHits) return $"{which}: recorded {r.WrongHits} wrong hits, played back {p.WrongHits}";
        }
        // Here common equals played.Count, so index common is the first recorded end that the
        // playback did not reach. At most one of the two surplus branches can apply.
        if (recorded.Results.Count > common)
        {
            var r = recorded.Results[common];
            return $"level end {common + 1} ({r.Id}): recorded {Word(r.Completed)} at frame {r.Frame}, not reached in the playback";
        }
        if (played.Count > common)
        {
            var p = played[common];
            return $"level end {common + 1} ({p.Id}): played back {Word(p.Completed)} at frame {p.Frame}, not in the recording";
        }
        var e = recorded.End;
        if (e.Frame != end.Frame) return $"the run: recorded {e.Frame} frames, played back {end.Frame}";
        if (e.Coins != end.Coins) return $"the last frame: recorded {e.Coins} coins on the counter, played back {end.Coins}";
        if (e.ShopCoins != end.ShopCoins) return $"the last frame: recorded {e.ShopCoins} saved coins, played back {end.ShopCoins}";
        // The digests are compared whole and shortened only for the message.
        if (e.LevelsRecord != end.LevelsRecord) return $"the saved level record (levels.dat) differs: recorded {Short(e.LevelsRecord)}, played back {Short(end.LevelsRecord)}";
        if (e.ShopRecord != end.ShopRecord) return $"the saved shop record (configuration.dat) differs: recorded {Short(e.ShopRecord)}, played back {Short(end.ShopRecord)}";
        return null;
    }

    static string Word(bool completed) => completed ? "completed" : "failed";
    /// <summary>
    /// A 64-digit digest becomes its first 12 digits and an ellipsis, while "none" is short enough
    /// to stay whole.
    /// </summary>
    static string Short(string digest) => digest.Length > 12 ? digest[..12] + "…" : digest;
}
