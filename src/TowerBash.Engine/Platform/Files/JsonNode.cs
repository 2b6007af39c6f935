using System.Globalization;
using System.Text.Json;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// A value of a strictly read JSON document. Every accessor states the type it expects; a value of
/// another type, a missing member or a text that is no text (a lone surrogate escape) throws
/// <see cref="JsonDamage"/>, which the readers of <see cref="StrictJson"/> turn into "damaged".
/// So a parser written with these has no path on which a wrong type goes unnoticed.
/// </summary>
public readonly struct JsonNode
{
    private readonly JsonElement _element;

    internal JsonNode(JsonElement element, string where)
    {
        _element = element;
        Where = where;
    }

    /// <summary>Where in the document this value stands, for the log ("$.players.Ann.id").</summary>
    public string Where { get; }

    public JsonValueKind Kind => _element.ValueKind;

    /// <summary>A copy of the value that outlives the document, for a reader that keeps values to read later (its texts are known to be text).</summary>
    internal JsonElement Keep() => _element.Clone();

    /// <summary>The member <paramref name="name"/> of this object; damage when this is no object or it is missing.</summary>
    public JsonNode this[string name] => TryGet(name, out var member) ? member : throw new JsonDamage($"{Where}.{name} is missing");

    /// <summary>The member <paramref name="name"/> when this object has it; damage when this is no object.</summary>
    public bool TryGet(string name, out JsonNode member)
    {
        Expect(JsonValueKind.Object, "an object");
        member = default;
        if (!_element.TryGetProperty(name, out var value)) return false;
        member = new JsonNode(value, Where + "." + name);
        return true;
    }

    /// <summary>The members of this object in document order; damage when this is no object.</summary>
    public IEnumerable<KeyValuePair<string, JsonNode>> Members()
    {
        Expect(JsonValueKind.Object, "an object");
        return MembersOf(_element, Where);
    }

    private static IEnumerable<KeyValuePair<string, JsonNode>> MembersOf(JsonElement element, string where)
    {
        foreach (var member in element.EnumerateObject())
        {
            string name = NameOf(member, where);
            yield return new(name, new JsonNode(member.Value, where + "." + name));
        }
    }

    /// <summary>The items of this array in order; damage when this is no array.</summary>
    public IEnumerable<JsonNode> Items()
    {
        Expect(JsonValueKind.Array, "an array");
        return ItemsOf(_element, Where);
    }

    private static IEnumerable<JsonNode> ItemsOf(JsonElement element, string where)
    {
        int i = 0;
        foreach (var item in element.EnumerateArray())
            yield return new JsonNode(item, where + "[" + (i++).ToString(CultureInfo.InvariantCulture) + "]");
    }

    /// <summary>How many items this array has; damage when this is no array.</summary>
    public int Count
    {
        get
        {
            Expect(JsonValueKind.Array, "an array");
            return _element.GetArrayLength();
        }
    }

    public string Text()
    {
        Expect(JsonValueKind.String, "a text");
        try
        {
            return _element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new JsonDamage($"{Where} holds an escape that is no text (a lone surrogate)");
        }
    }

    public bool Bool()
    {
        if (_element.ValueKind is JsonValueKind.True or JsonValueKind.False) return _element.GetBoolean();
        throw WrongType("true or false");
    }

    public long Long()
    {
        Expect(JsonValueKind.Number, "a whole number");
        return _element.TryGetInt64(out long value) ? value : throw new JsonDamage($"{Where} is not a whole number within 64 bits");
    }

    public int Int()
    {
        Expect(JsonValueKind.Number, "a whole number");
        return _element.TryGetInt32(out int value) ? value : throw new JsonDamage($"{Where} is not a whole number within 32 bits");
    }

    private void Expect(JsonValueKind kind, string what)
    {
        if (_element.ValueKind != kind) throw WrongType(what);
    }

    private JsonDamage WrongType(string what) => new($"{Where} is {Describe(_element.ValueKind)}, not {what}");

    private static string NameOf(JsonProperty member, string where)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            throw new JsonDamage($"a member name in {where} holds an escape that is no text (a lone surrogate)");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/// <summary>A document that does not have the shape its reader expects.</summary>
public sealed class JsonDamage(string problem) : Exception(problem);
