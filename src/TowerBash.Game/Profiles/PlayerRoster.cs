using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Game.Profiles;

/// <summary>
/// The players of one data folder (<c>players.json</c>): their names, the one who played last, and
/// the default player, the first to play in the folder, who keeps the folder's top-level files, so
/// progress made before there were several players loads unchanged. Every other player's files sit
/// in a folder of their own under <c>players/</c>, named from the name by letters and digits and a
/// hash, so no name steers a path. A player whose folder is there is never made the default, so a
/// lost or damaged roster never hands one player's files to another.
/// </summary>
public sealed class PlayerRoster
{
    public const string FileName = "players.json";
    public const string PlayersFolderName = "players";
    public const int MaxNameLength = 24;

    private readonly string? _dataFolder;
    private readonly RosterFile _file;
    private RosterValues _values;

    /// <param name="readOnly">Reads beside a running game, which owns the folder's files.</param>
    public PlayerRoster(string? dataFolder, ILogSink log, Func<DateTime> utcNow, bool readOnly = false)
    {
        _dataFolder = dataFolder;
        _file = new RosterFile(dataFolder, log, utcNow, readOnly);
        _values = _file.Read();
    }

    /// <summary>Every player of the folder, in the order they came.</summary>
    public IReadOnlyList<string> Names => _values.Players;

    /// <summary>The player who played last; null in a folder nobody played in yet.</summary>
    public string? Last => _values.Last;

    /// <summary>The player who keeps the folder's top-level files.</summary>
    public string? Default => _values.Default;

    /// <summary>A name as players type it: trimmed, without control characters; null when nothing is left.</summary>
    public static string? Clean(string? name)
    {
        if (name is null) return null;
        var kept = new StringBuilder();
        foreach (char c in name.Trim())
        {
            if (!char.IsControl(c) && !char.IsSurrogate(c)) kept.Append(c);
        }
        string cleaned = kept.ToString().Trim();
        if (cleaned.Length > MaxNameLength) cleaned = cleaned[..MaxNameLength].TrimEnd();
        return cleaned.Length == 0 ? null : cleaned;
    }

    /// <summary>
    /// The player to play as: <paramref name="requested"/> (the command line, the picker), else the
    /// last player, else <paramref name="systemName"/>. Registers a new name and remembers it as the last.
    /// </summary>
    public string Choose(string? requested, string systemName)
    {
        string name = Peek(requested, systemName);
        var players = _values.Players.ToList();
        if (!players.Contains(name, StringComparer.Ordinal)) players.Add(name);
        string? owner = _values.Default ?? (HasOwnFolder(name) ? null : name);
        _values = new RosterValues(players, name, owner);
        _file.Write(_values);
        return name;
    }

    /// <summary>The player <see cref="Choose"/> would pick, nothing written: for a run that reads beside a running game.</summary>
    public string Peek(string? requested, string systemName) => Clean(requested) ?? _values.Last ?? Clean(systemName) ?? "Player";

    /// <summary>The folder of <paramref name="name"/>'s files: the data folder for the default player.</summary>
    public string? FolderOf(string name)
    {
        if (_dataFolder is null) return null;
        if (string.Equals(Default, name, StringComparison.Ordinal) || (Default is null && !HasOwnFolder(name))) return _dataFolder;
        return OwnFolder(name);
    }

    private string OwnFolder(string name) => Path.Join(_dataFolder, PlayersFolderName, FolderName(name));

    private bool HasOwnFolder(string name) => _dataFolder is not null && Directory.Exists(OwnFolder(name));

    /// <summary>A plain folder name for <paramref name="name"/>: its ASCII letters and digits, then a hash of the whole name.</summary>
    public static string FolderName(string name)
    {
        var slug = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (slug.Length < 16 && c is (>= 'a' and <= 'z') or (>= '0' and <= '9')) slug.Append(c);
        }
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..10];
        return (slug.Length > 0 ? slug + "-" : "player-") + hash;
    }

    private sealed record RosterValues(IReadOnlyList<string> Players, string? Last, string? Default);

    private sealed class RosterFile(string? folder, ILogSink log, Func<DateTime> utcNow, bool readOnly)
        : JsonDataFile<RosterValues>(folder, FileName, log, utcNow, "Players", readOnly)
    {
        protected override RosterValues Empty() => new([], null, null);

        protected override RosterValues Copy(RosterValues content) => content with { Players = content.Players.ToArray() };

        protected override RosterValues Parse(JsonNode root)
        {
            var players = new List<string>();
            foreach (var entry in root["players"].Items())
            {
                if (entry.Kind == JsonValueKind.String && Clean(entry.Text()) is string name && !players.Contains(name, StringComparer.Ordinal)) players.Add(name);
            }
            string? last = root.TryGet("last", out var l) && l.Kind == JsonValueKind.String ? Clean(l.Text()) : null;
            string? owner = root.TryGet("default", out var d) && d.Kind == JsonValueKind.String ? Clean(d.Text()) : null;
            return new RosterValues(players, Known(last), Known(owner));
            string? Known(string? name) => name is not null && players.Contains(name, StringComparer.Ordinal) ? name : null;
        }

        protected override void Serialize(Utf8JsonWriter writer, RosterValues content)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("players");
            foreach (string name in content.Players) writer.WriteStringValue(name);
            writer.WriteEndArray();
            if (content.Last is string last) writer.WriteString("last", last);
            if (content.Default is string owner) writer.WriteString("default", owner);
            writer.WriteEndObject();
        }
    }
}
