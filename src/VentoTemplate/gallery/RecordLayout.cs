namespace VentoTemplateNamespace;

/// <summary>
/// The shape of one save record: the class name stored in the file and the fields in declared
/// order, which is also their order in the file.
/// </summary>
public sealed class RecordLayout
{
    /// <summary>Name of the library the record class is said to live in.</summary>
    public const string LIBRARY_NAME = "VentoTemplate, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Describes a record class; <paramref name="members"/> are in declared order.</summary>
    public RecordLayout(string className, params RecordMember[] members)
    {
        ClassName = className;
        Members = members;
    }

    /// <summary>The record class's full name, e.g. "VentoTemplateNamespace.GalleryModule+SaveData".</summary>
    public string ClassName { get; }

    /// <summary>The fields, in declared order.</summary>
    public IReadOnlyList<RecordMember> Members { get; }

    /// <summary>Position of the field called <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Members.Count; i++)
            if (string.Equals(Members[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
