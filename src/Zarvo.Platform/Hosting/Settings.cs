using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zarvo.Platform;

/// <summary>
/// Deployment settings: appsettings.json, then ZARVO_-prefixed environment variables, then
/// --Section:Key=value on the command line. A value of the wrong type is reported once and the default used.
/// </summary>
public static class Settings
{
    private static IConfiguration config = new ConfigurationBuilder().Build();
    private static readonly HashSet<string> reported = new();

    internal static IConfiguration Configuration => config;

    internal static void UseConfiguration(IConfiguration configuration)
    {
        config = configuration;
        lock (reported) reported.Clear();
    }

    /// <summary>Settings from a dictionary (tests).</summary>
    public static void Use(IDictionary<string, string?> values) =>
        UseConfiguration(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    public static void Use(SettingsSource source) => UseConfiguration(source.Configuration);

    /// <summary>The settings of a run: appsettings.json in that folder, then the environment, then the command line.</summary>
    public static SettingsSource Build(string baseDirectory, IEnumerable<string> commandLineSettings)
    {
        return new SettingsSource(new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("ZARVO_")
            .AddCommandLine(commandLineSettings.ToArray())
            .Build());
    }

    public static bool Has(string key) => config[key] is not null;

    public static string GetString(string key, string fallback) => config[key] ?? fallback;

    public static int GetInt(string key, int fallback)
    {
        var v = config[key];
        if (v is null) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)) return r;
        Report(key, v, "a whole number");
        return fallback;
    }

    public static float GetFloat(string key, float fallback)
    {
        var v = config[key];
        if (v is null) return fallback;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && float.IsFinite(r)) return r;
        Report(key, v, "a number");
        return fallback;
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
        var section = config.GetSection(key);
        var children = section.GetChildren().Select(c => c.Value).Where(v => v is not null).Select(v => v!).ToList();
        if (children.Count > 0) return children;
        var text = section.Value;
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<string>();
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Reads each typed setting once so that wrong types are reported at start.</summary>
    public static void Validate(IEnumerable<(string Key, Type Type)> known)
    {
        foreach (var (key, type) in known)
        {
            if (type == typeof(int)) GetInt(key, 0);
            else if (type == typeof(float)) GetFloat(key, 0f);
            else if (type == typeof(bool)) GetBool(key, false);
        }
    }

    private static void Report(string key, string value, string expected)
    {
        lock (reported)
            if (!reported.Add(key)) return;
        Log.Error($"Setting {key} = '{value}' is not {expected}; the default is used.");
    }
}

/// <summary>Settings read and ready to use (the configuration library stays inside the engine).</summary>
public sealed class SettingsSource
{
    internal readonly IConfiguration Configuration;
    internal SettingsSource(IConfiguration configuration) => Configuration = configuration;
}
