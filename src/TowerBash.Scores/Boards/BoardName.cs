using System.Globalization;

namespace TowerBash.Scores.Boards;

/// <summary>The names of the boards: <c>progress</c> and one <c>daily-YYYY-MM-DD</c> per UTC day.</summary>
public static class BoardName
{
    public const string Progress = "progress";
    private const string DailyPrefix = "daily-";
    private const string DateFormat = "yyyy-MM-dd";

    public static bool IsProgress(string board) => board == Progress;

    public static string Daily(DateOnly date) => DailyPrefix + date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The board's name as stored, or null when <paramref name="text"/> names no board.</summary>
    public static string? Parse(string? text)
    {
        if (text == Progress) return Progress;
        if (text is null || !text.StartsWith(DailyPrefix, StringComparison.Ordinal) || text.Length != DailyPrefix.Length + DateFormat.Length) return null;
        return DateOnly.TryParseExact(text.AsSpan(DailyPrefix.Length), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? Daily(date)
            : null;
    }
}
