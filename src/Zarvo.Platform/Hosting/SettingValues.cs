using System.Collections;
using System.Text.Json;

namespace Zarvo.Platform;

/// <summary>
/// The settings as flat keys ("Section:Key", any case) and their texts, layered: a later source replaces what an
/// earlier one set. JSON objects nest with ':' and array items are numbered ("Device:InstalledPackages:0");
/// ZARVO_-prefixed environment variables write "__" for ':'; the command line gives --Section:Key=value.
/// Small on purpose: the program starts before its window, and a settings library costs assemblies and time.
/// </summary>
internal sealed class SettingValues
{
    private readonly Dictionary<string, string?> values = new(StringComparer.OrdinalIgnoreCase);

    public string? this[string key] => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Every key given, sections too (a section's own value is null unless a source set one).</summary>
    public IEnumerable<KeyValuePair<string, string?>> All => values;

    public static SettingValues From(IEnumerable<KeyValuePair<string, string?>> pairs)
    {
        var s = new SettingValues();
        foreach (var (k, v) in pairs) s.Set(k, v);
        return s;
    }

    private void Set(string key, string? value)
    {
        // One spelling per key, the first given (so a report names a key as it was first written).
        if (values.ContainsKey(key)) values[key] = value;
        else values.Add(key, value);
        for (int i = key.LastIndexOf(':'); i > 0; i = key.LastIndexOf(':', i - 1))
            values.TryAdd(key[..i], null);
    }

    /// <summary>The values of a key's numbered or named children, in the order a list is read (numbers by value).</summary>
    public List<string> ChildValues(string key)
    {
        var children = new List<(string Name, string Value)>();
        string prefix = key + ":";
        foreach (var (k, v) in values)
        {
            if (v is null || k.Length <= prefix.Length || !k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            string name = k[prefix.Length..];
            if (name.Contains(':')) continue;
            children.Add((name, v));
        }
        children.Sort((a, b) =>
        {
            bool na = int.TryParse(a.Name, out int ia), nb = int.TryParse(b.Name, out int ib);
            if (na && nb) return ia.CompareTo(ib);
            if (na != nb) return na ? -1 : 1;
            return string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        });
        var list = new List<string>(children.Count);
        foreach (var c in children) list.Add(c.Value);
        return list;
    }

    /// <summary>A JSON settings file, when it exists; one that cannot be read as settings throws an InvalidDataException naming it.</summary>
    public void AddJsonFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("its top level is not an object");
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            AddJson(doc.RootElement, "", seen);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"The settings file {path} cannot be read: {e.Message}", e);
        }
    }

    private void AddJson(JsonElement e, string key, HashSet<string> seen)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                bool any = false;
                foreach (var p in e.EnumerateObject()) { any = true; AddJson(p.Value, key.Length == 0 ? p.Name : key + ":" + p.Name, seen); }
                if (!any && key.Length > 0) Set(key, "");
                break;
            }
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) AddJson(item, key + ":" + i++, seen);
                if (i == 0) Set(key, "");
                break;
            }
            default:
                if (!seen.Add(key)) throw new InvalidDataException($"the key {key} is given twice");
                Set(key, e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString(),
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    JsonValueKind.Null => "",
                    _ => e.GetRawText(),
                });
                break;
        }
    }

    /// <summary>Environment variables starting with the prefix (any case), the prefix taken off and "__" read as ':'.</summary>
    public void AddEnvironment(string prefix)
    {
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is not string name || !name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || name.Length == prefix.Length) continue;
            Set(name[prefix.Length..].Replace("__", ":", StringComparison.Ordinal), entry.Value as string ?? "");
        }
    }

    /// <summary>Arguments of the form --Key=value (or /Key=value, Key=value); others are left out.</summary>
    public void AddCommandLine(IEnumerable<string> args)
    {
        foreach (var a in args)
        {
            string s = a.StartsWith("--", StringComparison.Ordinal) ? a[2..] : a.StartsWith('/') ? a[1..] : a;
            int eq = s.IndexOf('=');
            if (eq <= 0) continue;
            Set(s[..eq], s[(eq + 1)..]);
        }
    }
}
