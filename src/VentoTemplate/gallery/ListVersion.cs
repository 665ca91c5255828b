using System.Runtime.CompilerServices;

namespace VentoTemplateNamespace;

/// <summary>
/// The modification count of the base library's list. The file stores it beside each list, so a
/// record written again must carry the count its lists really have, and a list read back must take
/// the stored count up again.
/// </summary>
internal static class ListVersion<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int Field(List<T> list);

    public static int Get(List<T> list) => Field(list);

    public static void Set(List<T> list, int version) => Field(list) = version;
}
