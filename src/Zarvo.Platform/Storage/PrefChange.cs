namespace Zarvo.Platform;

/// <summary>One change of several that are stored together (<see cref="Prefs.Commit"/>): a set, an increment or a delete.</summary>
public readonly record struct PrefChange(PrefChange.Kinds Kind, string Key, PrefKind ValueKind, string Value, int Delta)
{
    public enum Kinds { Set, Add, Delete }

    public static PrefChange SetInt(string key, int value) => new(Kinds.Set, key, PrefKind.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    public static PrefChange SetString(string key, string value) => new(Kinds.Set, key, PrefKind.String, value ?? "", 0);

    /// <summary>Adds to an int (saturating), as <see cref="Prefs.AddInt"/> does.</summary>
    public static PrefChange AddInt(string key, int delta) => new(Kinds.Add, key, PrefKind.Int, "", delta);

    public static PrefChange Delete(string key) => new(Kinds.Delete, key, default, "", 0);
}
