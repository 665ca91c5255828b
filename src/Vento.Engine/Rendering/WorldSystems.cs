#pragma warning disable CA2255 // the engine library wires its own systems; there is no host code to call it from
using System.Runtime.CompilerServices;

namespace Vento.Engine;

/// <summary>Puts the 3D world's systems (physics, agents, animation, particles, sound) into every new
/// world and clears their static state, each time a host starts the engine.</summary>
internal static class WorldSystems
{
    [ModuleInitializer]
    internal static void Hook() => EngineHost.Started += Install;

    internal static void Install()
    {
        RenderSet.Reset();
        Camera.Reset();
        Light.Reset();
        Lighting.Reset();
        Physics.Reset();
        PhysicsWorld.Instance.Reset();
        Haptics.Reset();
        ParticleSystem.ResetSeeds();
        AudioListener.ResetAll();
        AudioSystem.Instance.Reset();
        var w = World.Current;
        w.AddSystem(PhysicsWorld.Instance);
        w.AddSystem(NavSystem.Instance);
        w.AddSystem(AnimationRunner.Instance);
        w.AddSystem(ParticleRunner.Instance);
        w.AddSystem(AudioSystem.Instance);
    }
}
