namespace VentoTemplateNamespace;

/// <summary>Where a checkpoint sits in its level.</summary>
public enum CheckpointState
{
    First = 0,
    Middle = 1,
    Last = 2,
}
