namespace TowerBash.Game.Replays;

/// <summary>One input of a run: what the player did, on the logic frame (frames run since the level's entry) it reached the game.</summary>
public readonly record struct ReplayInput(int Frame, string Kind)
{
    /// <summary>A press on the in-game tap surface: the figure's punch.</summary>
    public const string Tap = "tap";

    /// <summary>The menu's start control.</summary>
    public const string Start = "start";

    /// <summary>The second-chance offer's watch-video control.</summary>
    public const string Watch = "watch";

    /// <summary>The second-chance offer's decline control.</summary>
    public const string NoThanks = "nothanks";

    /// <summary>The failed screen's retry control.</summary>
    public const string Retry = "retry";

    /// <summary>The failed screen's skip-by-video control.</summary>
    public const string Skip = "skip";

    /// <summary>The completed screen's next control.</summary>
    public const string Next = "next";

    /// <summary>The daily run's end screen's control back to the menu.</summary>
    public const string Leave = "leave";

    /// <summary>A rewarded video paid: it reaches the game through the main-thread queue at the start of its frame.</summary>
    public const string Rewarded = "rewarded";

    /// <summary>Every kind a replay may hold.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        Tap, Start, Watch, NoThanks, Retry, Skip, Next, Leave, Rewarded,
    };
}
