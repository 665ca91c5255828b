namespace Vento.Engine;

/// <summary>Marks a static, parameterless method that the engine runs once at start-up.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute : Attribute
{
    public StartupHookAttribute(StartupStage stage) { Stage = stage; }
    public StartupStage Stage { get; }
}
