/*
 * Walks both strings in one pass with a separate index into each, because equal numbers may differ
 * in length, and keeps no state between calls.
 */
namespace Vento.Engine;

/// <summary>Orders strings with their digit runs compared as numbers: "level_2" before "level_10".</summary>
public static class NaturalOrder
{
    /// <summary>Negative, zero or positive as <paramref name="a"/> sorts before, with or after <paramref name="b"/>.</summary>
    public static int Compare(string? a, string? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                // Leading zeros carry no value; a run of only zeros becomes empty and so ranks
                // below other numbers.
                int si = i, sj = j;
                while (si < a.Length && a[si] == '0') si++;
                while (sj < b.Length && b[sj] == '0') sj++;
                int ei = si, ej = sj;
                while (ei < a.Length && char.IsAsciiDigit(a[ei])) ei++;
                while (ej < b.Length && char.IsAsciiDigit(b[ej])) ej++;
                // Without zeros, more digits means a larger number, so nothing is parsed and long
                // runs cannot overflow.
                int len = (ei - si).CompareTo(ej - sj);
                if (len != 0) return len;
                int c = string.CompareOrdinal(a, si, b, sj, ei - si);
                if (c != 0) return c;
                i = ei; j = ej;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++; j++;
        }
        int rest = (a.Length - i).CompareTo(b.Length - j);
        // "a01" and "a1" tie until here; the ordinal comparison puts "a01" first, so only
        // identical strings give zero.
        return rest != 0 ? rest : string.CompareOrdinal(a, b);
    }
}
