namespace TowerBash.Game.Replays;

/// <summary>How the game came to the level a replay begins with; the verifier takes a fresh game there the same way.</summary>
public static class ReplayEntry
{
    /// <summary>A game just started: the level's layout is built on its first frame and the menu waits.</summary>
    public const string Start = "start";

    /// <summary>A running game rebuilt the stored level's layout for the menu (after a daily run); the verifier starts a fresh game.</summary>
    public const string Menu = "menu";

    /// <summary>The completed screen's next control moved on from the level before, just before frame 0.</summary>
    public const string Next = "next";

    /// <summary>A skip video paid on the level before; the skip runs at the start of frame 0.</summary>
    public const string Skip = "skip";

    /// <summary>The daily challenge's level, built from the day's seed when the menu's DAILY control was pressed, just before frame 0.</summary>
    public const string Daily = "daily";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal) { Start, Menu, Next, Skip, Daily };
}
