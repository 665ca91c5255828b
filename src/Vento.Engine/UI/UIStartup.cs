using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>Adds the UI's frame systems to every fresh world, on <see cref="EngineHost.Started"/>.</summary>
internal static class UIStartup
{
#pragma warning disable CA2255 // the UI systems must join every host's start-up without the host naming them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        EngineHost.Started += () =>
        {
            CanvasSystem.OnEngineStarted();
            EventSystem.OnEngineStarted();
        };
    }
}
