/*
 * Formats numbers for display by filling the static arr from the text's last character to its
 * first, which suits digits because division by ten yields the lowest first. Each public overload
 * appends the postfix, then the number, then the prefix, and ends in Flush, which reverses the
 * buffer, empties it and hands it to the text element. Integers go through SetInteger and
 * AppendDigits, while float and double meet in SetFractional. A call relies on charIndex being 0
 * on entry, as the previous Flush left it.
 */
using Vento.Engine;

/// <summary>
/// Writes numbers into text elements without building strings: every text is written backwards
/// into one shared buffer and reversed once. Floats are truncated (not rounded) to the precision and
/// lose their trailing zeros. Main thread only; not re-entrant.
/// </summary>
public static class TMP_IntegerText
{
    const int CAPACITY = 128;
    static readonly char[] arr = new char[CAPACITY];
    /// <summary>
    /// Count of characters written, and so also the next free index.
    /// </summary>
    static int charIndex;

    /// <summary>
    /// The small types widen without loss, so the int and uint overloads cover them.
    /// </summary>
    public static void SetText(this Text text, sbyte number) => SetText(text, (int)number);
    public static void SetText(this Text text, short number) => SetText(text, (int)number);
    public static void SetText(this Text text, byte number) => SetText(text, (uint)number);
    public static void SetText(this Text text, ushort number) => SetText(text, (uint)number);
    public static void SetText(this Text text, int number) { SetInteger(number); Flush(text); }
    public static void SetText(this Text text, uint number) { SetInteger(number); Flush(text); }
    public static void SetText(this Text text, long number) { SetInteger(number); Flush(text); }
    public static void SetText(this Text text, ulong number) { SetInteger(number); Flush(text); }

    public static void SetText(this Text text, sbyte number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);
    public static void SetText(this Text text, short number, string? prefix, string? postfix) => SetText(text, (int)number, prefix, postfix);
    public static void SetText(this Text text, byte number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);
    public static void SetText(this Text text, ushort number, string? prefix, string? postfix) => SetText(text, (uint)number, prefix, postfix);

    public static void SetText(this Text text, int number, string? prefix, string? postfix)
    {
        // With prefix "x", number 12 and postfix "%", the buffer holds %21x before Flush turns it
        // into x12%.
        AddStringToArray(postfix); SetInteger(number); AddStringToArray(prefix); Flush(text);
    }

    public static void SetText(this Text text, uint number, string? prefix, string? postfix)
    {
        AddStringToArray(postfix); SetInteger(number); AddStringToArray(prefix); Flush(text);
    }

    public static void SetText(this Text text, long number, string? prefix, string? postfix)
    {
        AddStringToArray(postfix); SetInteger(number); AddStringToArray(prefix); Flush(text);
    }

    public static void SetText(this Text text, ulong number, string? prefix, string? postfix)
    {
        AddStringToArray(postfix); SetInteger(number); AddStringToArray(prefix); Flush(text);
    }

    public static void SetText(this Text text, float number, int precision = 2) { SetFloat(number, precision); Flush(text); }
    public static void SetText(this Text text, double number, int precision = 2) { SetFloat(number, precision); Flush(text); }

    public static void SetText(this Text text, float number, string? prefix, string? postfix, int precision = 2)
    {
        AddStringToArray(postfix); SetFloat(number, precision); AddStringToArray(prefix); Flush(text);
    }

    public static void SetText(this Text text, double number, string? prefix, string? postfix, int precision = 2)
    {
        AddStringToArray(postfix); SetFloat(number, precision); AddStringToArray(prefix); Flush(text);
    }

    static void Flush(Text text)
    {
        ReverseArray();
        int length = charIndex;
        // Cleared before the hand-over, so the next call starts empty even if this one throws.
        charIndex = 0;
        text.SetText(arr, 0, length);
    }

    // A text longer than the buffer is cut at its end (the part nearest the start is kept after the
    // reversal would be the suffix, so characters past the capacity are simply not written).
    static void Put(char c)
    {
        // Writing starts from the end of the text, so a full buffer loses the leading characters,
        // prefix and sign first.
        if (charIndex < CAPACITY) arr[charIndex++] = c;
    }

    static void SetInteger(int number)
    {
        if (number == 0) { Put('0'); return; }
        // Widen first: the magnitude of int.MinValue does not fit in an int.
        long n = number;
        bool negative = n < 0;
        AppendDigits((ulong)(negative ? -n : n));
        if (negative) Put('-');
    }

    static void SetInteger(uint number)
    {
        if (number == 0) { Put('0'); return; }
        AppendDigits(number);
    }

    static void SetInteger(long number)
    {
        if (number == 0) { Put('0'); return; }
        bool negative = number < 0;
        // Negating long.MinValue directly would overflow; adding 1 first gives
        // 9223372036854775807, and the 1 returned as ulong makes 9223372036854775808.
        ulong magnitude = negative ? (ulong)(-(number + 1)) + 1UL : (ulong)number;
        AppendDigits(magnitude);
        if (negative) Put('-');
    }

    static void SetInteger(ulong number)
    {
        if (number == 0) { Put('0'); return; }
        AppendDigits(number);
    }

    /// <summary>
    /// Writes the lowest digit first, so 120 goes in as 0, 2, 1. Zero would write nothing, hence
    /// callers handle it themselves.
    /// </summary>
    static void AppendDigits(ulong n)
    {
        while (n > 0)
        {
            Put((char)('0' + (int)(n % 10)));
            n /= 10;
        }
    }

    static void SetFloat(float number, int precision) => SetFractional(number, precision, false);

    static void SetFloat(double number, int precision) => SetFractional(number, precision, true);

    /// <summary>
    /// Writes the fraction, the point, the integer part and the sign, in that order. For the double
    /// 3.25 at precision 4, the four slots hold 0, 0, 5, 2; two zeros are dropped, and 52.3 is
    /// later reversed to 3.25.
    /// </summary>
    static void SetFractional(double number, int precision, bool wide)
    {
        if (precision < 0) precision = 0;
        if (double.IsNaN(number)) { Put('N'); Put('a'); Put('N'); return; }
        bool negative = number < 0;
        double a = Math.Abs(number);
        ulong ip;
        // The integer part saturates at the type's maximum, since casting an out-of-range value
        // gives no dependable result.
        if (wide) ip = a >= 18446744073709551615.0 ? ulong.MaxValue : (ulong)a;
        else
        {
            float af = (float)a;
            ip = af >= 4294967295f ? uint.MaxValue : (uint)af;
        }
        // The digit loop writes to arr without Put's bounds check, so the precision must fit the
        // room a postfix has left.
        if (precision > CAPACITY - charIndex) precision = CAPACITY - charIndex;
        int start = charIndex;
        // Fraction digits come out highest first, against the buffer's direction, so their slots
        // are reserved here and filled from the top down.
        charIndex += precision;
        int zeros = 0;
        if (precision >= 1)
        {
            // The float overload computes in single precision, as a float would.
            double f = wide ? a - ip : (float)((float)a - (float)ip);
            for (int k = 0; k < precision; k++)
            {
                double m = wide ? Math.Abs(f) * 10.0 : (float)(Math.Abs((float)f) * 10f);
                int d = (int)m;
                if (d < 0) d = 0; else if (d > 9) d = 9;
                // Counts only the current run of zeros, so 0.05 keeps its inner zero.
                if (d > 0) zeros = 0; else zeros++;
                charIndex--;
                arr[charIndex] = (char)('0' + d);
                f = wide ? m - d : (float)((float)m - d);
            }
        }
        if (zeros < precision)
        {
            int kept = precision - zeros;
            // The kept digits sit at start+zeros .. start+precision-1; move them down to start.
            if (zeros > 0) Array.Copy(arr, start + zeros, arr, start, kept);
            charIndex = start + kept;
            Put('.');
        }
        else
        {
            charIndex = start;
            // No fraction digit survived, so the point is omitted and the sign stays only with a
            // nonzero integer part: -0.001 at precision 2 shows 0, not -0.
            negative = negative && ip != 0;
        }
        if (ip == 0) Put('0'); else AppendDigits(ip);
        if (negative) Put('-');
    }

    static void AddStringToArray(string? s)
    {
        if (string.IsNullOrEmpty(s)) return;
        // Copied last character first, so that ReverseArray restores the reading order.
        for (int i = s.Length - 1; i >= 0; i--) Put(s[i]);
    }

    static void ReverseArray()
    {
        int i = 0, j = charIndex - 1;
        while (i < j)
        {
            (arr[i], arr[j]) = (arr[j], arr[i]);
            i++; j--;
        }
    }
}
