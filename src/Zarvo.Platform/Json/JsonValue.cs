using System.Text.Json;

namespace Zarvo.Platform;

public enum JsonKind { Missing, Null, String, Number, True, False, Object, Array }

/// <summary>
/// A read-only JSON value: parse a text, count entries, take an entry by position (for an object, the value
/// of its n-th member), a member by name, and the text form of a value. Nothing here throws on bad input:
/// an invalid text parses to a missing value with <see cref="Error"/> set, and asking for an entry that is
/// not there gives <see cref="Missing"/>, so lookups can be chained.
/// </summary>
/// <remarks>
/// The whole document is read into this tree when it is parsed, every string and member name decoded there,
/// so a document that cannot be read whole (a string escape that is not valid Unicode, such as a lone
/// surrogate) is an invalid document, and no later look-up can fail.
/// </remarks>
public sealed class JsonValue
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private static readonly JsonValue[] None = Array.Empty<JsonValue>();
    private static readonly string[] NoNames = Array.Empty<string>();

    /// <summary>The value of an entry that does not exist.</summary>
    public static readonly JsonValue Missing = new(JsonKind.Missing, "", None, NoNames, null);

    private readonly string text;
    private readonly JsonElement raw;
    private string? rawText;
    private readonly JsonValue[] entries;
    private readonly string[] names;

    public JsonKind Kind { get; }

    /// <summary>Why parsing failed; null for a value that was parsed (or looked up).</summary>
    public string? Error { get; }

    private JsonValue(JsonKind kind, string text, JsonValue[] entries, string[] names, string? error, JsonElement raw = default)
    {
        Kind = kind;
        this.raw = raw;
        this.text = text;
        this.entries = entries;
        this.names = names;
        Error = error;
    }

    private static JsonValue Invalid(string why) => new(JsonKind.Missing, "", None, NoNames, why);

    /// <summary>Parses a JSON text. An invalid (or null or empty) text gives a missing value with <see cref="Error"/> set.</summary>
    public static JsonValue Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Invalid("the text is empty");
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return From(doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            return Invalid(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // What the decoder says of a string escape that does not make valid Unicode.
            return Invalid("a string is not valid Unicode (an unpaired surrogate escape): " + e.Message);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InsufficientExecutionStackException)
        {
            return Invalid(e.Message);
        }
    }

    public static bool TryParse(string? text, out JsonValue value, out string error)
    {
        value = Parse(text);
        error = value.Error ?? "";
        return value.Error is null;
    }

    private static JsonValue From(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var values = new List<JsonValue>();
                var keys = new List<string>();
                foreach (var p in e.EnumerateObject())
                {
                    keys.Add(p.Name);
                    values.Add(From(p.Value));
                }
                return new JsonValue(JsonKind.Object, "", values.ToArray(), keys.ToArray(), null, e);
            }
            case JsonValueKind.Array:
            {
                var values = new List<JsonValue>();
                foreach (var item in e.EnumerateArray()) values.Add(From(item));
                return new JsonValue(JsonKind.Array, "", values.ToArray(), NoNames, null, e);
            }
            case JsonValueKind.String: return Leaf(JsonKind.String, e.GetString() ?? "");
            case JsonValueKind.Number: return Leaf(JsonKind.Number, e.GetRawText());
            case JsonValueKind.True: return Leaf(JsonKind.True, "true");
            case JsonValueKind.False: return Leaf(JsonKind.False, "false");
            case JsonValueKind.Null: return Leaf(JsonKind.Null, "");
            default: return Missing;
        }
    }

    private static JsonValue Leaf(JsonKind kind, string text) => new(kind, text, None, NoNames, null);

    public bool Exists => Kind != JsonKind.Missing;
    public bool IsNull => Kind == JsonKind.Null;
    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;

    /// <summary>Number of elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => entries.Length;

    /// <summary>The element at this position of an array, or the value of the n-th member of an object.</summary>
    public JsonValue this[int index] => (uint)index < (uint)entries.Length ? entries[index] : Missing;

    /// <summary>The member of an object with this name (case-sensitive; the last one when a name repeats).</summary>
    public JsonValue this[string name]
    {
        get
        {
            if (name is null) return Missing;
            for (int i = names.Length - 1; i >= 0; i--)
                if (string.Equals(names[i], name, StringComparison.Ordinal)) return entries[i];
            return Missing;
        }
    }

    /// <summary>The name of the n-th member of an object; null when there is none.</summary>
    public string? NameAt(int index) => (uint)index < (uint)names.Length ? names[index] : null;

    /// <summary>
    /// The text form: a string's characters, a number as it is written in the document, "true"/"false",
    /// an object or array as its JSON text, and an empty text for null or a missing value.
    /// </summary>
    public string Text => Kind is JsonKind.Object or JsonKind.Array ? rawText ??= raw.GetRawText() : text;

    public override string ToString() => Text;
}
