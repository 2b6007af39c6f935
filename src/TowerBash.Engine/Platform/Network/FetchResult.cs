namespace TowerBash.Engine.Platform.Network;

/// <summary>How a fetch ended.</summary>
public enum FetchOutcome
{
    /// <summary>An answer came in whole; its status may still be any code.</summary>
    Answered,

    /// <summary>The address is not one this fetcher reads.</summary>
    BadAddress,

    /// <summary>Refused, unreachable, reset, or a body cut short.</summary>
    Failed,

    TimedOut,

    /// <summary>The body is larger than the fetcher's cap.</summary>
    TooLarge,
}

/// <summary>The end of one fetch: for an answer, its status and (status 200 only) its whole body; else why it failed.</summary>
public sealed record FetchResult(FetchOutcome Outcome, int StatusCode, byte[] Body, string Detail)
{
    public bool IsOk => Outcome == FetchOutcome.Answered && StatusCode == 200;

    public static FetchResult Failure(FetchOutcome outcome, string detail) => new(outcome, 0, Array.Empty<byte>(), detail);
}
