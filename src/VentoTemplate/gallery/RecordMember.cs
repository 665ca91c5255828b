namespace VentoTemplateNamespace;

/// <summary>One field of a save record: its name as stored in the file and its kind.</summary>
public readonly record struct RecordMember(string Name, RecordMemberKind Kind);
