using Vento.Engine;

namespace VentoTemplate.Tests.Services;

/// <summary>A headless engine on a fresh data folder, removed again afterwards.</summary>
public sealed class ServiceTestHost : IDisposable
{
    public ServiceTestHost()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vento-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, LogToFile = false });
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }

    /// <summary>A new scene object carrying a new <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
