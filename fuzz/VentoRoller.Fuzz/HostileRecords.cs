namespace VentoRoller.Fuzz;

/// <summary>
/// Files made to cost the reader as much memory as a file of their size can: each aims at one
/// thing the reader allocates. At the size cap they show the memory bound; made small they seed
/// the fuzzer with shapes that random mutation would take long to find.
/// </summary>
public static class HostileRecords
{
    /// <summary>The names, in a stable order.</summary>
    public static readonly string[] Names =
    [
        "null-run-of-two-billion", "lists-sharing-a-huge-array", "tiny-strings", "wide-class",
        "repeated-wide-objects", "scattered-ids", "single-null-slots", "huge-int-array", "references-to-one-string",
    ];

    /// <summary>The file <paramref name="name"/>, about <paramref name="bytes"/> long.</summary>
    public static byte[] Build(string name, int bytes)
    {
        var w = new RecordBytes().Start();
        switch (name)
        {
            case "null-run-of-two-billion":
                // Both lists claim every slot of an array that is one record of nine bytes.
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, int.MaxValue).ClassWithId(4, 3).Reference(5).Int(int.MaxValue).Int(0)
                    .StringArray(5, int.MaxValue).Nulls(int.MaxValue);
                break;
            case "lists-sharing-a-huge-array":
                // An array whose slots are a run of nulls just large enough to pass alone, shared.
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, 6_000_000).ClassWithId(4, 3).Reference(5).Int(6_000_000).Int(0)
                    .StringArray(5, 6_000_000).Nulls(6_000_000);
                break;
            case "tiny-strings":
            {
                int count = Math.Max(1, (bytes - 1024) / 7);
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, count).ClassWithId(4, 3).Reference(5).Int(0).Int(0).StringArray(5, count);
                for (int i = 0; i < count; i++) w.String(6 + i, "a");
                break;
            }
            case "wide-class":
            {
                // A class of members of one byte's name, one type byte and a null value each.
                int count = Math.Max(1, (bytes - 1024) / 3);
                w.ShopRoot(0, 3, 3).Byte(0x05).Int(3).Text("X").Int(count);
                for (int i = 0; i < count; i++) w.Text("");
                for (int i = 0; i < count; i++) w.Byte(1);
                w.Int(2);
                for (int i = 0; i < count; i++) w.Byte(0x0A);
                break;
            }
            case "repeated-wide-objects":
            {
                const int members = 1000;
                w.ShopRoot(0, 3, 3).Byte(0x05).Int(3).Text("X").Int(members);
                for (int i = 0; i < members; i++) w.Text("m" + i);
                for (int i = 0; i < members; i++) w.Byte(1);
                w.Int(2);
                for (int i = 0; i < members; i++) w.Byte(0x0A);
                for (int id = 4; w.Length < bytes - members - 20; id++)
                {
                    w.ClassWithId(id, 3);
                    for (int i = 0; i < members; i++) w.Byte(0x0A);
                }
                break;
            }
            case "scattered-ids":
            {
                // Strings whose ids are far apart, so no dense table can hold them.
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, 0).ClassWithId(4, 3).Reference(5).Int(0).Int(0).StringArray(5, 0);
                for (int i = 0; w.Length < bytes - 20; i++) w.String(1_000_000 + i * 7919, "");
                break;
            }
            case "single-null-slots":
            {
                // Null slots one record each, where the writer would have written one run.
                int count = Math.Max(1, bytes - 1024);
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, 0).ClassWithId(4, 3).Reference(5).Int(0).Int(0).StringArray(5, count);
                for (int i = 0; i < count; i++) w.Byte(0x0A);
                break;
            }
            case "huge-int-array":
            {
                // As many scores as fit: a big file, but one whose memory is only its own size twice.
                int count = Math.Max(1, (bytes - 1024) / 4);
                w.LevelsRoot(3, 4).StringListRecord(3, 5, 0).Int32ListRecord(4, 6, count).StringArray(5, 0).Int32Array(6, count);
                for (int i = 0; i < count; i++) w.Int(i);
                break;
            }
            case "references-to-one-string":
            {
                // Every slot refers to one string: five bytes a slot, eight in the list.
                int count = Math.Max(1, (bytes - 1024) / 5);
                w.ShopRoot(0, 3, 4).StringListRecord(3, 5, count).ClassWithId(4, 3).Reference(5).Int(0).Int(0)
                    .StringArray(5, count + 1).String(6, "shared");
                for (int i = 0; i < count; i++) w.Reference(6);
                break;
            }
            default:
                throw new ArgumentException($"no hostile record called '{name}'", nameof(name));
        }
        return w.End().ToArray();
    }
}
