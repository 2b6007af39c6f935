/*
 * Turns a Replay into UTF-8 JSON and back, refusing input that breaks a rule instead of repairing
 * it. Writing goes through WriteUtf8, with WriteOutcome for the nested outcome. Reading goes from
 * ReadFile to Parse to FromJson, which reads the outcome first because its frame count bounds the
 * inputs and checkpoints. FromJson and its helpers throw the private DamagedReplay, which Parse
 * turns into a null result and a one-line error. The writing and reading sides share property
 * names, array positions and text formats, so a change to one needs the same change in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Game.Replays;

/// <summary>
/// A replay's JSON form, written and read strictly: a field of the wrong type, an input of an unknown
/// kind, frames out of order or past the run's end, or a later format is damage, named in one line.
/// A replay of another simulation version reads (so it can be refused by name); playing it is refused.
/// </summary>
public static class ReplayFile
{
    /// <summary>Largest replay file read: an hour of play with its ghost fits many times over.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Most inputs one replay may hold.</summary>
    public const int MaxInputs = 200_000;

    /// <summary>Longest run, in frames (ten hours).</summary>
    public const int MaxFrames = 60 * 60 * 60 * 10;

    public const string FileExtension = ".replay.json";

    public static string Write(Replay replay) => Encoding.UTF8.GetString(WriteUtf8(replay));

    public static byte[] WriteUtf8(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var buffer = new MemoryStream();
        // This block must end before ToArray: disposing the writer flushes its last bytes into the
        // buffer, and without that the array could stop mid-document.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", replay.Format);
            w.WriteNumber("simulation", replay.Simulation);
            w.WriteString("build", replay.Build);
            w.WriteNumber("seed", replay.Seed);
            w.WriteNumber("level", replay.Level);
            w.WriteString("entry", replay.Entry);
            w.WriteNumber("physicsPhase", replay.PhysicsPhase);
            // A run that is not daily gets an explicit null, whereas recorded and ghost are left
            // out altogether when null; FromJson takes a missing daily as null too.
            if (replay.Daily is null) w.WriteNull("daily");
            else w.WriteString("daily", replay.Daily);
            w.WriteString("player", replay.Player);
            // Kept to whole seconds, so 12:34:56.789 UTC comes back as 12:34:56. FromJson parses
            // with this exact pattern.
            if (replay.RecordedUtc is DateTime at) w.WriteString("recorded", at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteStartArray("inputs");
            foreach (var input in replay.Inputs)
            {
                // The pair is positional: ReadInputs takes item 0 as the frame and item 1 as the
                // kind, and refuses any length but 2.
                w.WriteStartArray();
                w.WriteNumberValue(input.Frame);
                w.WriteStringValue(input.Kind);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WritePropertyName("outcome");
            WriteOutcome(w, replay.Outcome);
            w.WriteStartArray("checkpoints");
            foreach (var c in replay.Checkpoints)
            {
                w.WriteStartArray();
                w.WriteNumberValue(c.Frame);
                w.WriteStringValue(c.Event);
                // Padded to 8 digits because ReadCheckpoints refuses any other length: a hash of
                // 255 is written as 000000ff.
                w.WriteStringValue(c.Hash.ToString("x8", CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (replay.Ghost is { } ghost)
            {
                w.WriteStartObject("ghost");
                w.WriteNumber("every", ghost.Every);
                // A pose packs to 9 floats of 4 bytes, 36 bytes in all, which base64 turns into 48
                // characters.
                w.WriteBase64String("poses", ghost.Pack());
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>An outcome as one JSON object (also what <c>--verify</c> prints of each side).</summary>
    public static void WriteOutcome(Utf8JsonWriter w, ReplayOutcome o)
    {
        // Writes a bare object, so a caller inside another object must write the property name
        // first, as WriteUtf8 does.
        w.WriteStartObject();
        w.WriteString("result", o.Result);
        w.WriteNumber("frames", o.Frames);
        // The null is written out because ReadOutcome requires the property even for an unfinished
        // run.
        if (o.FinishFrame is int f) w.WriteNumber("finishFrame", f);
        else w.WriteNull("finishFrame");
        w.WriteNumber("coins", o.Coins);
        w.WriteNumber("combo", o.Combo);
        w.WriteNumber("deaths", o.Deaths);
        w.WriteEndObject();
    }

    /// <summary>Reads a replay file; null with <paramref name="error"/> (one line) when it cannot be read or is damaged.</summary>
    public static Replay? ReadFile(string path, out string error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Exists is false for a directory as well as for a missing path, and LinkTarget is set
            // for a symbolic link, so all of these get the same message.
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory) || info.LinkTarget is not null)
            {
                error = $"{path} is not a regular file";
                return null;
            }
            // Refuses an oversized file by its length before reading any of it. The limit is
            // passed to the read again, because this length is only what the file had at this
            // moment.
            if (info.Length > MaxBytes)
            {
                error = $"{path} is larger than {MaxBytes} bytes";
                return null;
            }
            // Opened without waiting: a pipe or device there is refused at once, never read or waited on.
            if (ReceivedFile.Read(path, MaxBytes, out string problem) is not { } read)
            {
                error = $"cannot read {path}: {problem}";
                return null;
            }
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Covers a malformed or null path, denied access and a file that vanishes between the
            // checks; other kinds of exception pass on to the caller.
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
        return Parse(bytes, out error);
    }

    /// <summary>Parses a replay; null with <paramref name="error"/> (one line) when the text is not a replay.</summary>
    public static Replay? Parse(ReadOnlySpan<byte> utf8, out string error)
    {
        error = "";
        // Repeats the size limit because callers can pass bytes that never went through ReadFile;
        // exactly MaxBytes is accepted.
        if (utf8.Length > MaxBytes)
        {
            error = $"the replay is larger than {MaxBytes} bytes";
            return null;
        }
        string text;
        try
        {
            // The strict decoder throws on a malformed byte sequence, where Encoding.UTF8 would
            // put a replacement character in its place and let altered text through.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            error = "the replay is not UTF-8 text";
            return null;
        }
        try
        {
            // The document is disposed on return, so the Replay must hold plain values and never a
            // JsonElement. WriteUtf8 nests 3 levels at most (root, inputs, one input), well inside
            // this depth.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            return FromJson(doc.RootElement);
        }
        catch (JsonException e)
        {
            // Only the first line of the parser's message is kept, as error must stay one line.
            error = "the replay is not valid JSON: " + e.Message.Split('\n')[0];
        }
        catch (DamagedReplay e)
        {
            error = "the replay is damaged: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A text escape that is half a character (a lone surrogate) cannot be read as text.
            error = "the replay is damaged: " + e.Message;
        }
        // Reached only from the catch blocks above, each of which has set error.
        return null;
    }

    /// <summary>
    /// Goes through bytes, so the size limit counts UTF-8 bytes and not characters.
    /// </summary>
    public static Replay? Parse(string text, out string error) => Parse(Encoding.UTF8.GetBytes(text), out error);

    /// <summary>
    /// Stops at the first broken rule, so the order of the checks decides which problem is named.
    /// Properties it does not look up are ignored.
    /// </summary>
    private static Replay FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new DamagedReplay("not a JSON object");
        int format = Int(root, "format");
        if (format < 1 || format > Replay.CurrentFormat) throw new DamagedReplay($"format {format} is not one this build reads (1 to {Replay.CurrentFormat})");
        var outcome = ReadOutcome(Get(root, "outcome"));
        var inputs = ReadInputs(Get(root, "inputs"), outcome.Frames);
        var checkpoints = ReadCheckpoints(Get(root, "checkpoints"), outcome.Frames);
        string entry = Str(root, "entry");
        if (!ReplayEntry.All.Contains(entry)) throw new DamagedReplay($"entry \"{entry}\" is unknown");
        int level = Int(root, "level");
        if (level < 1) throw new DamagedReplay("level is below 1");
        // The "or" joins two patterns, so the level test applies to both entries: skip at level 1
        // is damage, skip at level 5 passes.
        if (level == 1 && entry is ReplayEntry.Next or ReplayEntry.Skip) throw new DamagedReplay("level 1 has no level before it to move on from");
        // Missing and null both mean the run is not a daily one; any other value that is not text
        // is damage.
        string? daily = root.TryGetProperty("daily", out var d) && d.ValueKind != JsonValueKind.Null
            ? d.ValueKind == JsonValueKind.String ? d.GetString() : throw new DamagedReplay("daily is not text")
            : null;
        if (daily is not null && !DailyChallenge.TryParseDate(daily, out _)) throw new DamagedReplay($"daily \"{daily}\" is not a date (yyyy-MM-dd)");
        // The two sides must agree: a date with entry "start" fails, and so does entry "daily"
        // without a date.
        if ((daily is not null) != (entry == ReplayEntry.Daily)) throw new DamagedReplay("a daily run has entry \"daily\" and a date, and only it");
        DateTime? recorded = null;
        if (root.TryGetProperty("recorded", out var r))
        {
            // The quoted Z is matched as plain text and carries no zone, so AssumeUniversal
            // supplies it and AdjustToUniversal keeps the result in UTC instead of converting it
            // to local time.
            if (r.ValueKind != JsonValueKind.String || !DateTime.TryParseExact(r.GetString(), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                throw new DamagedReplay("recorded is not a UTC time");
            recorded = at;
        }
        var phase = Get(root, "physicsPhase");
        // Both 0 and 1 are accepted. The kind is tested first because TryGetDouble throws, rather
        // than returning false, on a value that is not a number.
        if (phase.ValueKind != JsonValueKind.Number || !phase.TryGetDouble(out double physicsPhase) || !double.IsFinite(physicsPhase)
            || physicsPhase < 0 || physicsPhase > 1)
            throw new DamagedReplay("physicsPhase is not a number of seconds from 0 to 1");
        GhostTrack? ghost = null;
        if (root.TryGetProperty("ghost", out var g) && g.ValueKind != JsonValueKind.Null)
        {
            if (g.ValueKind != JsonValueKind.Object) throw new DamagedReplay("ghost is not an object");
            var poses = Get(g, "poses");
            if (poses.ValueKind != JsonValueKind.String || !poses.TryGetBytesFromBase64(out var packed)) throw new DamagedReplay("ghost poses are not base64");
            // Unpack gives null for an interval below 1, a length that is not a multiple of 36, a
            // float that is not finite or flags out of range: 72 bytes are two poses, 70 are
            // damage.
            ghost = GhostTrack.Unpack(Int(g, "every"), packed) ?? throw new DamagedReplay("ghost poses are not whole poses");
        }
        // The remaining required properties are checked while the object is built. The seed is
        // 64-bit, so it cannot go through Int.
        return new Replay
        {
            Format = format,
            Simulation = Int(root, "simulation"),
            Build = Str(root, "build"),
            Seed = Get(root, "seed") is { ValueKind: JsonValueKind.Number } s && s.TryGetInt64(out long seed) ? seed : throw new DamagedReplay("seed is not a whole number"),
            Level = level,
            Entry = entry,
            PhysicsPhase = physicsPhase,
            Daily = daily,
            Player = Str(root, "player"),
            RecordedUtc = recorded,
            Inputs = inputs,
            Outcome = outcome,
            Checkpoints = checkpoints,
            Ghost = ghost,
        };
    }

    private static ReplayOutcome ReadOutcome(JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new DamagedReplay("outcome is not an object");
        string result = Str(o, "result");
        if (!ReplayOutcome.Results.Contains(result)) throw new DamagedReplay($"outcome result \"{result}\" is unknown");
        int frames = Int(o, "frames");
        // Both ends are valid: a run of 0 frames and one of MaxFrames, which is 2,160,000.
        if (frames < 0 || frames > MaxFrames) throw new DamagedReplay("outcome frames are out of range");
        int? finish = null;
        var f = Get(o, "finishFrame");
        if (f.ValueKind != JsonValueKind.Null)
        {
            // The end frame itself counts: in a run of 600 frames a finish at 600 passes and one
            // at 601 is damage.
            finish = f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out int n) && n >= 0 && n <= frames ? n
                : throw new DamagedReplay("outcome finishFrame is not a frame of the run");
        }
        // Result and finish frame must agree in both directions; ReplayDesk unwraps FinishFrame
        // without a null check once a run counts as finished.
        if ((result == ReplayOutcome.Finished) != (finish is not null)) throw new DamagedReplay("a finished run has a finish frame, and only it");
        int coins = Int(o, "coins"), combo = Int(o, "combo"), deaths = Int(o, "deaths");
        if (coins < 0 || combo < 0 || deaths < 0) throw new DamagedReplay("outcome counts are negative");
        return new ReplayOutcome(result, frames, finish, coins, combo, deaths);
    }

    private static List<ReplayInput> ReadInputs(JsonElement a, int frames)
    {
        if (a.ValueKind != JsonValueKind.Array) throw new DamagedReplay("inputs is not an array");
        // Checked before the list below is sized from the array's length.
        if (a.GetArrayLength() > MaxInputs) throw new DamagedReplay($"more than {MaxInputs} inputs");
        var inputs = new List<ReplayInput>(a.GetArrayLength());
        // Starting from 0 makes the order check below refuse a negative first frame as well.
        int last = 0;
        foreach (var item in a.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2) throw new DamagedReplay("an input is not [frame, kind]");
            int frame = item[0].ValueKind == JsonValueKind.Number && item[0].TryGetInt32(out int n) ? n : throw new DamagedReplay("an input's frame is not a whole number");
            string kind = item[1].ValueKind == JsonValueKind.String ? item[1].GetString()! : throw new DamagedReplay("an input's kind is not text");
            if (!ReplayInput.Kinds.Contains(kind)) throw new DamagedReplay($"input kind \"{kind}\" is unknown");
            // Equal frames are allowed, so several inputs can share one. In a run of 100 frames,
            // 0, 40, 40, 100 passes, while 39 after 40, or 101, fails.
            if (frame < last || frame > frames) throw new DamagedReplay($"input at frame {frame} is out of order or past the run's {frames} frames");
            last = frame;
            inputs.Add(new ReplayInput(frame, kind));
        }
        return inputs;
    }

    /// <summary>
    /// Keeps the same frame order and bounds as ReadInputs, but the event may be any text, whereas
    /// an input's kind must be a known one.
    /// </summary>
    private static List<ReplayCheckpoint> ReadCheckpoints(JsonElement a, int frames)
    {
        if (a.ValueKind != JsonValueKind.Array) throw new DamagedReplay("checkpoints is not an array");
        if (a.GetArrayLength() > MaxFrames) throw new DamagedReplay("too many checkpoints");
        var list = new List<ReplayCheckpoint>(a.GetArrayLength());
        int last = 0;
        foreach (var item in a.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) throw new DamagedReplay("a checkpoint is not [frame, event, hash]");
            int frame = item[0].ValueKind == JsonValueKind.Number && item[0].TryGetInt32(out int n) ? n : throw new DamagedReplay("a checkpoint's frame is not a whole number");
            string ev = item[1].ValueKind == JsonValueKind.String ? item[1].GetString()! : throw new DamagedReplay("a checkpoint's event is not text");
            string hex = item[2].ValueKind == JsonValueKind.String ? item[2].GetString()! : throw new DamagedReplay("a checkpoint's hash is not text");
            // TryParse alone would take fewer digits, such as ff; the length test holds the file
            // to the padded form WriteUtf8 produces.
            if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hash))
                throw new DamagedReplay("a checkpoint's hash is not 8 hex digits");
            if (frame < last || frame > frames) throw new DamagedReplay($"checkpoint at frame {frame} is out of order or past the run");
            last = frame;
            list.Add(new ReplayCheckpoint(frame, ev, hash));
        }
        return list;
    }

    /// <summary>
    /// Makes a property required: absence throws, while an explicit null comes back as an element
    /// of kind Null for the caller to judge. The element must be an object, which callers check
    /// first. If a name occurs twice, the last one counts.
    /// </summary>
    private static JsonElement Get(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new DamagedReplay($"{name} is missing");

    /// <summary>
    /// The kind is matched first because TryGetInt32 throws on anything but a number; for a
    /// fraction or a value beyond 32 bits it returns false, which is damage too.
    /// </summary>
    private static int Int(JsonElement o, string name) =>
        Get(o, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int n) ? n : throw new DamagedReplay($"{name} is not a whole number");

    /// <summary>
    /// An explicit null is refused like any other value that is not text, but an empty text passes.
    /// </summary>
    private static string Str(JsonElement o, string name) =>
        Get(o, name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new DamagedReplay($"{name} is not text");

    /// <summary>
    /// Must not escape Parse, the one caller of FromJson, which catches it. The message completes
    /// "the replay is damaged: ", so it should stay a one-line phrase.
    /// </summary>
    private sealed class DamagedReplay(string message) : Exception(message);
}
