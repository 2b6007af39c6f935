namespace TowerBash.Game.Persistence;

/// <summary>
/// Reads stored numbers: optional white space, an optional "+" or "-", one or more ASCII digits,
/// optional white space, and nothing else. Written by hand because the runtime's parser also takes
/// trailing NUL characters, and stored data must read the same on every runtime.
/// </summary>
internal static class InvariantInteger
{
    public static bool TryRead(string? text, long min, long max, out long value)
    {
        value = 0;
        if (text is null) return false;

        int i = 0, end = text.Length;
        while (i < end && IsSpace(text[i])) i++;
        while (end > i && IsSpace(text[end - 1])) end--;

        bool negative = false;
        if (i < end && (text[i] == '+' || text[i] == '-'))
        {
            negative = text[i] == '-';
            i++;
        }
        if (i == end) return false;

        // Accumulate the magnitude unsigned so that long.MinValue reads too.
        ulong limit = negative ? (ulong)long.MaxValue + 1 : long.MaxValue;
        ulong magnitude = 0;
        for (; i < end; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            ulong digit = (ulong)(c - '0');
            if (magnitude > (limit - digit) / 10) return false;
            magnitude = magnitude * 10 + digit;
        }

        long result = negative ? (long)(0UL - magnitude) : (long)magnitude;
        if (result < min || result > max) return false;
        value = result;
        return true;
    }

    // The white space the runtime's integer parser allows: tab, line feed, vertical tab, form feed, carriage return, space.
    private static bool IsSpace(char c) => c == ' ' || (c >= '\t' && c <= '\r');
}
