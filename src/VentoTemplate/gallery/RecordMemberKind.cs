namespace VentoTemplateNamespace;

/// <summary>The kinds of field a save record may hold.</summary>
public enum RecordMemberKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int32,
    /// <summary>A 64-bit signed integer.</summary>
    Int64,
    /// <summary>A string, possibly null.</summary>
    String,
    /// <summary>A <see cref="List{T}"/> of strings, possibly null.</summary>
    StringList,
    /// <summary>A <see cref="List{T}"/> of 32-bit integers, possibly null.</summary>
    Int32List,
}
