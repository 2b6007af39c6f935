/*
 * Builds random damage cases with CsCheck from the bytes of a good copy. Of mixes the kinds by
 * weight; each kind is a generator that works on its own copy and leaves the good bytes untouched.
 * JSON damage parses the copy, lists each place below the root, changes one of them and writes the
 * text out again, falling back to plain garbage when there is no place to change. A case carries
 * either bytes to put in place or the name of an entry for SpecialFiles.Make, along with a text
 * that says what was done.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace TowerBash.Tests.Damage;

/// <summary>One damaged copy of a file or document: its bytes, or a special entry to make in its place.</summary>
public sealed record DamageCase(string What, byte[]? Bytes, string? Special)
{
    /// <summary>
    /// The text alone identifies a failing case, without a dump of the byte array.
    /// </summary>
    public override string ToString() => What;
}

/// <summary>
/// The one generator of damage for every file the game keeps and every document it receives:
/// starting from a good copy, byte flips, truncations, bytes appended, invalid UTF-8, text
/// garbage, JSON shapes (a value of another type, a member removed, a duplicate key, a lone
/// surrogate escape, deep nesting, a root of another kind) and, for files, special entries
/// (pipes, links, sparse giants, folders).
/// </summary>
public static class Damages
{
    /// <summary>Damage of <paramref name="good"/>; with <paramref name="specials"/>, entries a file can be but a document cannot.</summary>
    public static Gen<DamageCase> Of(byte[] good, bool specials)
    {
        // The first number is a weight: JSON shapes come up in 5 of 14 cases, or 5 of 15 once
        // special entries are added.
        var kinds = new List<(int, IGen<DamageCase>)>
        {
            (3, ByteFlips(good)),
            (2, Truncations(good)),
            (1, Appended(good)),
            (2, InvalidUtf8(good)),
            (1, Garbage()),
            (5, JsonShapes(good)),
        };
        // The kind serves as both description and Special, and Bytes stays null; DamageRun tests
        // Special first for that reason.
        if (specials) kinds.Add((1, Gen.OneOf(SpecialFiles.All.Select(Gen.Const).ToArray()).Select(kind => new DamageCase(kind, null, kind))));
        return Gen.Frequency(kinds.ToArray());
    }

    /// <summary>
    /// The Max keeps the range valid for an empty copy, whose flip loop then does nothing.
    /// </summary>
    private static Gen<DamageCase> ByteFlips(byte[] good) =>
        Gen.Select(Gen.Int[0, Math.Max(0, good.Length - 1)], Gen.Byte, Gen.Int[1, 4], (at, value, count) =>
        {
            var bytes = (byte[])good.Clone();
            // Setting the lowest bit makes the mask nonzero, so each XOR changes the byte it hits.
            // Positions step by 7 and wrap: length 10, start 5 and count 3 hit 5, 2 and 9.
            for (int i = 0; i < count && bytes.Length > 0; i++) bytes[(at + i * 7) % bytes.Length] ^= (byte)(value | 1);
            return new DamageCase($"{count} byte(s) flipped at {at}", bytes, null);
        });

    /// <summary>
    /// The longest cut is one byte short of the whole, so a copy that is not empty loses at least
    /// its last byte.
    /// </summary>
    private static Gen<DamageCase> Truncations(byte[] good) =>
        Gen.Int[0, Math.Max(0, good.Length - 1)].Select(length => new DamageCase($"cut to {length} bytes", good[..length], null));

    private static Gen<DamageCase> Appended(byte[] good) =>
        Gen.Byte.Array[1, 64].Select(tail => new DamageCase($"{tail.Length} bytes appended", [.. good, .. tail], null));

    private static readonly byte[][] BadUtf8 = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xC0, 0xAF]];

    /// <summary>
    /// The sequence is inserted, not written over, so no good byte is lost. The upper bound is the
    /// full length, which allows a place after the last byte.
    /// </summary>
    private static Gen<DamageCase> InvalidUtf8(byte[] good) =>
        Gen.Select(Gen.Int[0, good.Length], Gen.Int[0, BadUtf8.Length - 1], (at, which) =>
            new DamageCase($"invalid UTF-8 ({Convert.ToHexString(BadUtf8[which])}) at {at}", [.. good[..at], .. BadUtf8[which], .. good[at..]], null));

    /// <summary>
    /// Takes nothing from the good copy, which is why JsonShapes can fall back on it. The nesting
    /// depths lie on both sides of System.Text.Json's default limit of 64.
    /// </summary>
    private static Gen<DamageCase> Garbage() =>
        Gen.OneOf(
            Gen.Byte.Array[0, 200].Select(b => new DamageCase($"{b.Length} random bytes", b, null)),
            Gen.Char.AlphaNumeric.Array[0, 80].Select(c => new DamageCase("random text", Encoding.UTF8.GetBytes(new string(c)), null)),
            Gen.OneOf(Gen.Const("null"), Gen.Const("[]"), Gen.Const("\"text\""), Gen.Const("12"), Gen.Const("true"), Gen.Const("{}"), Gen.Const(""), Gen.Const("{\"a\":1}{\"b\":2}"), Gen.Const("{\"a\":1,}"), Gen.Const("// x\n{}"))
                .Select(t => new DamageCase("a JSON of another kind: " + t, Encoding.UTF8.GetBytes(t), null)),
            Gen.Int[20, 200].Select(depth => new DamageCase($"nested {depth} deep", Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)), null)));

    /// <summary>
    /// Factories and not ready nodes, because a JsonNode can have only one parent and a shared one
    /// would throw when put into a second tree.
    /// </summary>
    private static readonly (string What, Func<JsonNode?> Make)[] OtherValues =
    [
        ("null", () => null),
        ("a number", () => JsonValue.Create(-1)),
        ("a large number", () => JsonValue.Create(1e300)),
        ("a fraction", () => JsonValue.Create(0.5)),
        ("a text", () => JsonValue.Create("x")),
        ("true", () => JsonValue.Create(true)),
        ("an array", () => new JsonArray(1, 2)),
        ("an object", () => new JsonObject { ["k"] = 1 }),
    ];

    /// <summary>
    /// Marks the spot in the tree where the escape belongs. It is swapped in after serializing,
    /// because the serializer does not write an unpaired surrogate out as given.
    /// </summary>
    private const string SurrogatePlaceholder = "\u0001LONE\u0001";

    private static Gen<DamageCase> JsonShapes(byte[] good)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(good);
        }
        catch (JsonException)
        {
            root = null;
        }
        // Covers text that is not JSON, such as a log or a video, and also the JSON value null,
        // which Parse returns as null.
        if (root is null) return Garbage();
        int places = Places(root).Count;
        if (places == 0) return Garbage();
        // Both bounds are inclusive. With eight OtherValues, 0 to 7 replace the value, 8 removes
        // it, 9 makes the surrogate escape and 10 duplicates the member.
        return Gen.Select(Gen.Int[0, Math.Max(0, places - 1)], Gen.Int[0, OtherValues.Length + 2], (place, how) =>
        {
            // Each case changes a tree of its own, so it parses again. The same bytes give the
            // same order of places, so the number drawn earlier still fits.
            var copy = JsonNode.Parse(good)!;
            var (parent, key, index) = Places(copy)[Math.Min(place, places - 1)];
            string what;
            if (how < OtherValues.Length)
            {
                what = $"{Where(key, index)} made {OtherValues[how].What}";
                Replace(parent, key, index, OtherValues[how].Make());
            }
            else if (how == OtherValues.Length)
            {
                what = $"{Where(key, index)} removed";
                if (parent is JsonObject o) o.Remove(key!);
                else ((JsonArray)parent).RemoveAt(index);
            }
            else if (how == OtherValues.Length + 1)
            {
                what = $"{Where(key, index)} made a lone surrogate escape";
                Replace(parent, key, index, JsonValue.Create(SurrogatePlaceholder));
            }
            else
            {
                what = $"{Where(key, index)} given a duplicate";
                string text = copy.ToJsonString();
                if (parent is JsonObject && key is not null)
                {
                    string member = JsonSerializer.Serialize(key) + ":";
                    // The key is escaped as ToJsonString escapes it, so the search matches. It
                    // takes the first member of that name in the whole text and puts the extra one
                    // before it: {"a":1} becomes {"a":0,"a":1}.
                    int at = text.IndexOf(member, StringComparison.Ordinal);
                    if (at >= 0) return new DamageCase(what, Encoding.UTF8.GetBytes(text[..at] + member + "0," + text[at..]), null);
                }
                // An item of an array has no name to repeat, so the text goes out with its values
                // unchanged and the description says so.
                return new DamageCase(what + " (none: no member)", Encoding.UTF8.GetBytes(text), null);
            }
            // Serializing the marker gives the same quoted, escaped form it has in the text. For
            // the other kinds of change nothing matches and the text stays as it is.
            string json = copy.ToJsonString().Replace(JsonSerializer.Serialize(SurrogatePlaceholder), "\"\\ud800\"", StringComparison.Ordinal);
            return new DamageCase(what, Encoding.UTF8.GetBytes(json), null);
        });
    }

    private static string Where(string? key, int index) => key is null ? $"item {index}" : $"\"{key}\"";

    /// <summary>
    /// A null key means the parent is an array; Places fills key and index so that only one of them
    /// applies.
    /// </summary>
    private static void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (parent is JsonObject o) o[key!] = value;
        else ((JsonArray)parent)[index] = value;
    }

    // Every value below the root, as (its parent, its name or its index).
    private static List<(JsonNode Parent, string? Key, int Index)> Places(JsonNode root)
    {
        // A parent comes before its children, and null values are listed but not entered.
        // {"a":[1,2]} gives three places: member a, item 0 and item 1.
        var places = new List<(JsonNode, string?, int)>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o)
            {
                foreach (var (k, v) in o.ToList())
                {
                    places.Add((o, k, -1));
                    if (v is not null) Walk(v);
                }
            }
            else if (node is JsonArray a)
            {
                for (int i = 0; i < a.Count; i++)
                {
                    places.Add((a, null, i));
                    if (a[i] is { } v) Walk(v);
                }
            }
        }
        Walk(root);
        return places;
    }
}
