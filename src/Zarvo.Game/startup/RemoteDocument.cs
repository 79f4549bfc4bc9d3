using System.Text.Json;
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
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"The {documentName} document is not valid JSON ({e.Message}); no record is applied");
            return result;
        }
        using (doc)
        {
            if (!TryFirstEntry(doc.RootElement, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"The {documentName} document has no record list as its first entry; no record is applied");
                return result;
            }
            int index = 0;
            foreach (var record in list.EnumerateArray())
            {
                if (TryRecord(record, out string? key, out string? value, out string why))
                    result.Add((key!, value));
                else
                    Log.Error($"Record {index} of the {documentName} document {why}: {record.GetRawText()}; skipped");
                index++;
            }
        }
        return result;
    }

    private static bool TryFirstEntry(JsonElement root, out JsonElement first)
    {
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in root.EnumerateObject()) { first = member.Value; return true; }
        }
        else if (root.ValueKind == JsonValueKind.Array && root.GetArrayLength() > 0)
        {
            first = root[0];
            return true;
        }
        first = default;
        return false;
    }

    private static bool TryRecord(JsonElement record, out string? key, out string? value, out string why)
    {
        key = value = null;
        if (record.ValueKind != JsonValueKind.Object) { why = "is not an object"; return false; }
        if (!record.TryGetProperty("mkey", out var k)) { why = "has no \"mkey\""; return false; }
        if (!record.TryGetProperty("mvalues", out var v)) { why = "has no \"mvalues\""; return false; }
        key = TextOf(k);
        if (key is null) { why = "has a null \"mkey\""; return false; }
        value = TextOf(v);
        why = "";
        return true;
    }

    /// <summary>The text form of a value: a string's characters, a number's decimal text, nothing for null.</summary>
    private static string? TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => e.GetRawText(),
    };
}
