using System.Globalization;

namespace Zarvo.Platform;

/// <summary>
/// Deployment settings: appsettings.json, then ZARVO_-prefixed environment variables, then
/// --Section:Key=value on the command line. A value of the wrong type is reported once and the default used.
/// </summary>
public static class Settings
{
    private static SettingValues config = new();
    private static readonly HashSet<string> reported = new();

    /// <summary>
    /// The range of every numeric setting: a value outside it (a time limit of a billion seconds, a clock a
    /// hundred million hours ahead) is reported once and the default used, like a value of the wrong type.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double, double)>(StringComparer.OrdinalIgnoreCase)
    {
        ["Window:Width"] = (200, 16384),
        ["Window:Height"] = (200, 16384),
        ["Remote:TimeoutSeconds"] = (0.1, 300),
        ["Remote:MaxDocumentBytes"] = (1, 64 << 20),
        ["Remote:MaxPictureBytes"] = (1, 256 << 20),
        ["Remote:MaxBundleBytes"] = (1, 1 << 30),
        ["Remote:MaxPicturePixels"] = (1, 8192 * 8192),
        ["Remote:MaxBundleEntries"] = (1, 65534),
        ["Remote:MaxBundleUnpackedBytes"] = (1, 1 << 30),
        ["Remote:MaxBundlePixels"] = (1, 16384 * 16384),
        ["Remote:CacheMaxBytes"] = (0, 1 << 30),
        ["Remote:CacheMaxEntries"] = (0, 100000),
        ["Analytics:QueueCapacity"] = (1, 1000000),
        ["Clock:OffsetHours"] = (-87840, 87840),
        ["Ads:LoadLatencySeconds"] = (0, 60),
        ["Ads:FillRate"] = (0, 1),
        ["Ads:Seed"] = (int.MinValue, int.MaxValue),
        ["Ads:InterstitialCloseSeconds"] = (0, 60), // within it, more than 5 is taken as 5
        ["Ads:RewardedSeconds"] = (0, 120),
    };

    internal static void UseConfiguration(SettingValues configuration)
    {
        config = configuration;
        lock (reported) reported.Clear();
    }

    /// <summary>Settings from a dictionary (tests).</summary>
    public static void Use(IDictionary<string, string?> values) =>
        UseConfiguration(SettingValues.From(values));

    public static void Use(SettingsSource source) => UseConfiguration(source.Configuration);

    /// <summary>The settings of a run: appsettings.json in that folder, then the environment, then the command line.</summary>
    public static SettingsSource Build(string baseDirectory, IEnumerable<string> commandLineSettings)
    {
        var values = new SettingValues();
        values.AddJsonFile(Path.Combine(baseDirectory, "appsettings.json"));
        values.AddEnvironment("ZARVO_");
        values.AddCommandLine(commandLineSettings);
        return new SettingsSource(values);
    }

    public static bool Has(string key) => config[key] is not null;

    public static string GetString(string key, string fallback) => config[key] ?? fallback;

    public static int GetInt(string key, int fallback)
    {
        var v = config[key];
        if (v is null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r))
        {
            Report(key, v, "a whole number");
            return fallback;
        }
        return InRange(key, v, r) ? r : fallback;
    }

    public static float GetFloat(string key, float fallback)
    {
        var v = config[key];
        if (v is null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) || !float.IsFinite(r))
        {
            Report(key, v, "a number");
            return fallback;
        }
        return InRange(key, v, r) ? r : fallback;
    }

    private static bool InRange(string key, string text, double value)
    {
        if (!Ranges.TryGetValue(key, out var range) || (value >= range.Min && value <= range.Max)) return true;
        Report(key, text, string.Create(CultureInfo.InvariantCulture, $"within {range.Min} to {range.Max}"));
        return false;
    }

    public static bool GetBool(string key, bool fallback)
    {
        var v = config[key];
        if (v is null) return fallback;
        if (bool.TryParse(v, out bool r)) return r;
        Report(key, v, "true or false");
        return fallback;
    }

    /// <summary>A list: the children of a JSON array, or a comma-separated text.</summary>
    public static IReadOnlyList<string> GetList(string key)
    {
        var children = config.ChildValues(key);
        if (children.Count > 0) return children;
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<string>();
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Reads each typed setting once so that wrong types are reported at start, and reports each key given in a
    /// known section that is not a known setting, with the known key closest to it.
    /// </summary>
    public static void Validate(IReadOnlyList<(string Key, Type Type)> known)
    {
        foreach (var (key, type) in known)
        {
            if (type == typeof(int)) GetInt(key, 0);
            else if (type == typeof(float)) GetFloat(key, 0f);
            else if (type == typeof(bool)) GetBool(key, false);
        }
        foreach (var key in UnknownKeys(known))
        {
            lock (reported)
                if (!reported.Add("unknown " + key.ToLowerInvariant())) continue;
            Log.Error($"Setting {key} is not a known setting; did you mean {Closest(key, known)}? It is ignored.");
        }
    }

    /// <summary>The keys given whose section holds known settings but which are none of them (nor inside a list one).</summary>
    internal static List<string> UnknownKeys(IReadOnlyList<(string Key, Type Type)> known)
    {
        var sections = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, _) in known)
        {
            keys.Add(key);
            for (int i = key.IndexOf(':'); i > 0; i = key.IndexOf(':', i + 1)) sections.Add(key[..i]);
        }
        var unknown = new List<string>();
        foreach (var pair in config.All)
        {
            string key = pair.Key;
            if (pair.Value is null || keys.Contains(key)) continue; // sections themselves carry no value
            int last = key.LastIndexOf(':');
            if (last <= 0 || !sections.Contains(key[..last])) continue;
            if (WithinKnown(key, keys)) continue;
            unknown.Add(key);
        }
        unknown.Sort(StringComparer.OrdinalIgnoreCase);
        return unknown;
    }

    /// <summary>An element of a known list setting (Device:InstalledPackages:0).</summary>
    private static bool WithinKnown(string key, HashSet<string> keys)
    {
        for (int i = key.LastIndexOf(':'); i > 0; i = key.LastIndexOf(':', i - 1))
            if (keys.Contains(key[..i])) return true;
        return false;
    }

    /// <summary>The known key nearest in spelling (edit distance, ignoring case).</summary>
    internal static string Closest(string key, IReadOnlyList<(string Key, Type Type)> known)
    {
        string best = known[0].Key;
        int bestDistance = int.MaxValue;
        foreach (var (candidate, _) in known)
        {
            int d = Distance(key.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance) { best = candidate; bestDistance = d; }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }

    private static void Report(string key, string value, string expected)
    {
        lock (reported)
            if (!reported.Add(key)) return;
        Log.Error($"Setting {key} = '{value}' is not {expected}; the default is used.");
    }
}

/// <summary>Settings read and ready to use (how they are held stays inside the engine).</summary>
public sealed class SettingsSource
{
    internal readonly SettingValues Configuration;
    internal SettingsSource(SettingValues configuration) => Configuration = configuration;
}
