namespace VentoTemplateNamespace;

/// <summary>The kind of a button click, which picks its click sound.</summary>
public enum ButtonState
{
    /// <summary>An ordinary click.</summary>
    Neutral = 0,
    /// <summary>A confirmed action.</summary>
    Positive = 1,
    /// <summary>A refused action.</summary>
    Negative = 2,
}
