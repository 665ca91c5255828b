namespace Vento.Engine;

/// <summary>A shape that takes part in contacts; a trigger reports overlaps without pushing back.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported as trigger contacts and nothing is pushed. Changeable at run time.</summary>
    public bool IsTrigger { get; set; }
}
