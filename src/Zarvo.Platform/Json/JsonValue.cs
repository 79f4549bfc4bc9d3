using System.Text.Json;

namespace Zarvo.Platform;

public enum JsonKind { Missing, Null, String, Number, True, False, Object, Array }

/// <summary>
/// A read-only JSON value: parse a text, count entries, take an entry by position (for an object, the value
/// of its n-th member), a member by name, and the text form of a value. Nothing here throws on bad input:
/// an invalid text parses to a missing value with <see cref="Error"/> set, and asking for an entry that is
/// not there gives <see cref="Missing"/>, so lookups can be chained.
/// </summary>
public sealed class JsonValue
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>The value of an entry that does not exist.</summary>
    public static readonly JsonValue Missing = new(default, JsonKind.Missing, null);

    private readonly JsonElement element;
    private JsonValue[]? entries;

    public JsonKind Kind { get; }

    /// <summary>Why parsing failed; null for a value that was parsed (or looked up).</summary>
    public string? Error { get; }

    private JsonValue(JsonElement element, JsonKind kind, string? error)
    {
        this.element = element;
        Kind = kind;
        Error = error;
    }

    /// <summary>Parses a JSON text. An invalid (or null or empty) text gives a missing value with <see cref="Error"/> set.</summary>
    public static JsonValue Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new JsonValue(default, JsonKind.Missing, "the text is empty");
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return From(doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            return new JsonValue(default, JsonKind.Missing, e.Message);
        }
    }

    public static bool TryParse(string? text, out JsonValue value, out string error)
    {
        value = Parse(text);
        error = value.Error ?? "";
        return value.Error is null;
    }

    private static JsonValue From(JsonElement e) => new(e, e.ValueKind switch
    {
        JsonValueKind.Object => JsonKind.Object,
        JsonValueKind.Array => JsonKind.Array,
        JsonValueKind.String => JsonKind.String,
        JsonValueKind.Number => JsonKind.Number,
        JsonValueKind.True => JsonKind.True,
        JsonValueKind.False => JsonKind.False,
        JsonValueKind.Null => JsonKind.Null,
        _ => JsonKind.Missing,
    }, null);

    public bool Exists => Kind != JsonKind.Missing;
    public bool IsNull => Kind == JsonKind.Null;
    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;

    /// <summary>Number of elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => Kind is JsonKind.Object or JsonKind.Array ? Entries().Length : 0;

    /// <summary>The element at this position of an array, or the value of the n-th member of an object.</summary>
    public JsonValue this[int index]
    {
        get
        {
            if (Kind is not (JsonKind.Object or JsonKind.Array)) return Missing;
            var all = Entries();
            return (uint)index < (uint)all.Length ? all[index] : Missing;
        }
    }

    /// <summary>The member of an object with this name (case-sensitive; the last one when a name repeats).</summary>
    public JsonValue this[string name]
    {
        get
        {
            if (Kind != JsonKind.Object || name is null) return Missing;
            return element.TryGetProperty(name, out var m) ? From(m) : Missing;
        }
    }

    /// <summary>The name of the n-th member of an object; null when there is none.</summary>
    public string? NameAt(int index)
    {
        if (Kind != JsonKind.Object || index < 0) return null;
        int i = 0;
        foreach (var p in element.EnumerateObject())
            if (i++ == index) return p.Name;
        return null;
    }

    /// <summary>
    /// The text form: a string's characters, a number as it is written in the document, "true"/"false",
    /// an object or array as its JSON text, and an empty text for null or a missing value.
    /// </summary>
    public string Text => Kind switch
    {
        JsonKind.String => element.GetString() ?? "",
        JsonKind.Missing or JsonKind.Null => "",
        _ => element.GetRawText(),
    };

    public override string ToString() => Text;

    private JsonValue[] Entries()
    {
        if (entries is not null) return entries;
        var list = new List<JsonValue>();
        if (Kind == JsonKind.Array)
            foreach (var e in element.EnumerateArray()) list.Add(From(e));
        else
            foreach (var p in element.EnumerateObject()) list.Add(From(p.Value));
        return entries = list.ToArray();
    }
}
