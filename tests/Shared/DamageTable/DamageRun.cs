using System.Text.Json;
using System.Text.Json.Nodes;
using TowerBash.Engine.Platform;

namespace TowerBash.Tests.Damage;

/// <summary>How one damaged copy went.</summary>
public enum DamageOutcome
{
    /// <summary>Read as what it holds, with no damage to report.</summary>
    ReadAsIs,

    /// <summary>Logged as damage; the damaged content is kept (set aside, copied, refused unopened).</summary>
    SetAsideAndLogged,

    Crashed,
    Hung,

    /// <summary>Data lost or changed without a log line: the file moved or rewritten, or a copy equal to the good one read otherwise.</summary>
    SilentReset,

    /// <summary>A link's target was written to or read from the wrong place.</summary>
    WrittenThrough,
}

public sealed record DamageResult(DamageOutcome Outcome, string Detail);

/// <summary>Puts one damaged copy in place in a folder of its own, runs the real reader on it and judges the outcome.</summary>
public sealed class DamageRun(string root)
{
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(20);

    private readonly Dictionary<string, (byte[] Bytes, string Read)> _good = new();
    private int _cases;

    public (byte[] Bytes, string Read) Good(DamageTarget target)
    {
        lock (_good)
        {
            if (_good.TryGetValue(target.Name, out var known)) return known;
            string folder = Path.Join(root, "good-" + _good.Count);
            Directory.CreateDirectory(folder);
            byte[] bytes = target.MakeGood(folder);
            string clean = Path.Join(root, "good-read-" + _good.Count);
            Place(clean, target, bytes);
            var read = target.Read(clean, new MemoryLogSink());
            return _good[target.Name] = (bytes, read);
        }
    }

    public DamageResult Run(DamageTarget target, DamageCase damage)
    {
        var good = Good(target);
        string folder = Path.Join(root, "case-" + Interlocked.Increment(ref _cases));
        Directory.CreateDirectory(folder);
        string path = Path.Join(folder, target.FileName);
        string? linkTarget = null;
        string? linkTargetBefore = null;
        if (damage.Special is { } special)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            linkTarget = SpecialFiles.Make(special, path);
            if (linkTarget is not null && File.Exists(linkTarget)) linkTargetBefore = File.ReadAllText(linkTarget);
        }
        else
        {
            Place(folder, target, damage.Bytes!);
        }

        var log = new MemoryLogSink();
        var reading = Task.Run(() => target.Read(folder, log));
        string read;
        try
        {
            if (!reading.Wait(HangAfter)) return new DamageResult(DamageOutcome.Hung, damage.What);
            read = reading.Result;
        }
        catch (AggregateException e)
        {
            return new DamageResult(DamageOutcome.Crashed, damage.What + ": " + e.InnerException);
        }
        var result = Judge(target, damage, good, read, log, folder, path, linkTarget, linkTargetBefore);
        TryDelete(folder);
        return result;
    }

    private static DamageResult Judge(DamageTarget target, DamageCase damage, (byte[] Bytes, string Read) good, string read, MemoryLogSink log, string folder, string path, string? linkTarget, string? linkTargetBefore)
    {
        bool logged = log.Lines.Any(l => l.Level == LogLevel.Error);
        if (linkTarget is not null && linkTargetBefore != (File.Exists(linkTarget) ? File.ReadAllText(linkTarget) : null))
            return new DamageResult(DamageOutcome.WrittenThrough, damage.What + ": the link's target changed");
        if (damage.Special is { } special)
        {
            if (logged) return new(DamageOutcome.SetAsideAndLogged, damage.What);
            // Unreported, the entry must be there still, read as what it is: a link the player made, a huge file kept whole (a full log as the earlier one).
            bool readAsIs = (special == SpecialFiles.LinkToFile && target.FollowsLinks)
                || (special == SpecialFiles.Sparse && (target.HoldsNoData || AllFiles(folder).Any(f => new FileInfo(f).Length == 2L << 30)));
            return readAsIs ? new(DamageOutcome.ReadAsIs, damage.What) : new(DamageOutcome.SilentReset, damage.What + ": no log line");
        }

        byte[] bytes = damage.Bytes!;
        if (logged)
        {
            // Nothing lost: the damaged bytes are still somewhere in the folder, in place or set aside.
            bool kept = !target.IsFile || AllFiles(folder).Any(f => new FileInfo(f).Length == bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            return kept ? new(DamageOutcome.SetAsideAndLogged, damage.What) : new(DamageOutcome.SilentReset, damage.What + ": logged, but the damaged content is gone");
        }
        if (target.IsFile && !target.HoldsNoData)
        {
            // Not reported: the file must be as it was (a log only grows).
            byte[]? now = File.Exists(path) ? File.ReadAllBytes(path) : null;
            if (now is null || !now.AsSpan().StartsWith(bytes))
                return new DamageResult(DamageOutcome.SilentReset, damage.What + ": the file changed without a log line");
        }
        if (SameJson(bytes, good.Bytes) && read != good.Read)
            return new DamageResult(DamageOutcome.SilentReset, $"{damage.What}: the same content read as \"{read}\", not \"{good.Read}\"");
        return new DamageResult(DamageOutcome.ReadAsIs, damage.What);
    }

    private static void Place(string folder, DamageTarget target, byte[] bytes)
    {
        string path = Path.Join(folder, target.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static bool SameJson(byte[] a, byte[] b)
    {
        try
        {
            return JsonNode.DeepEquals(JsonNode.Parse(a), JsonNode.Parse(b));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return a.AsSpan().SequenceEqual(b);
        }
    }

    private static IEnumerable<string> AllFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Where(f => new FileInfo(f).LinkTarget is null);

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the run's folder to be removed whole.
        }
    }
}
