using Zarvo.Platform;

/// <summary>
/// Reads the record list of a remote document: the first entry of the top-level object or array, an array of
/// records with "mkey" and "mvalues". A record that cannot be read is logged as an error and skipped.
/// </summary>
internal static class RemoteDocument
{
    /// <summary>The readable records in order, each as its key text and value text (null for a JSON null).</summary>
    public static List<(string Key, string? Value)> Records(string text, string documentName)
    {
        var result = new List<(string, string?)>();
        foreach (var (_, key, value) in Placed(text, documentName)) result.Add((key, value));
        return result;
    }

    /// <summary>The readable records in order, each with its place in the document's record list (from 0).</summary>
    public static List<(int Place, string Key, string? Value)> Placed(string text, string documentName)
    {
        var result = new List<(int, string, string?)>();
        var doc = JsonValue.Parse(text);
        if (doc.Error is not null)
        {
            Log.Error($"The {documentName} document is not valid JSON ({doc.Error}); no record is applied");
            return result;
        }
        var list = doc.IsObject || doc.IsArray ? doc[0] : JsonValue.Missing;
        if (!list.IsArray)
        {
            Log.Error($"The {documentName} document has no record list as its first entry; no record is applied");
            return result;
        }
        for (int index = 0; index < list.Count; index++)
        {
            var record = list[index];
            if (TryRecord(record, out string? key, out string? value, out string why))
                result.Add((index, key!, value));
            else
                Log.Error($"Record {index} of the {documentName} document {why}: {RawText(record)}; skipped");
        }
        return result;
    }

    private static bool TryRecord(JsonValue record, out string? key, out string? value, out string why)
    {
        key = value = null;
        if (!record.IsObject) { why = "is not an object"; return false; }
        var k = record["mkey"];
        var v = record["mvalues"];
        if (!k.Exists) { why = "has no \"mkey\""; return false; }
        if (!v.Exists) { why = "has no \"mvalues\""; return false; }
        key = TextOf(k);
        if (key is null) { why = "has a null \"mkey\""; return false; }
        value = TextOf(v);
        why = "";
        return true;
    }

    /// <summary>The text form of a value: a string's characters, a number's decimal text, nothing for null.</summary>
    private static string? TextOf(JsonValue v) => v.IsNull ? null : v.Text;

    private static string RawText(JsonValue v) => v.IsString ? "\"" + v.Text + "\"" : v.IsNull ? "null" : v.Text;
}
