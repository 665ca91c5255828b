using Vento.Engine;

namespace VentoRoller.Benchmarks;

/// <summary>
/// The quiet headless host most benchmarks run on, on a data folder of its own that goes when the
/// host stops, so runs neither see each other's saves nor leave folders behind.
/// </summary>
static class BenchHost
{
    public static HeadlessHost Start(Action configure, out string dataDir)
    {
        Log.ConsoleEnabled = false;
        dataDir = Path.Combine(Path.GetTempPath(), "vento-bench-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(new HostOptions { DataDir = dataDir, LogToFile = false, Configure = configure });
    }

    public static void Stop(HeadlessHost host, string dataDir)
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
