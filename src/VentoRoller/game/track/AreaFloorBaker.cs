using Vento.Engine;

/// <summary>Marks the floor area of a level; it does nothing at run time.</summary>
public sealed class AreaFloorBaker : Behaviour
{
    protected override void OnFirstFrame() { }
    protected override void OnFrame() { }
}
