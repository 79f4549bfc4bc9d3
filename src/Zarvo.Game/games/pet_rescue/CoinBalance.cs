using System.Globalization;

/// <summary>
/// A coin amount that reads as an int. Its + and − saturate at the ends of the int range, so the
/// read-modify-write "TotalCoins = TotalCoins + amount" can never wrap a large balance to a negative one; a
/// balance read from the store remembers how far + and − moved it, so that storing it back stores the change.
/// </summary>
public readonly struct CoinBalance : IEquatable<CoinBalance>
{
    private readonly long change;
    private readonly bool read;

    public CoinBalance(int value) => Value = value;

    private CoinBalance(int value, bool read, long change)
    {
        Value = value;
        this.read = read;
        this.change = change;
    }

    /// <summary>The balance as the store holds it now.</summary>
    internal static CoinBalance Read(int stored) => new(stored, true, 0);

    public int Value { get; }

    /// <summary>Whether this is a balance read from the store and moved by + or − (storing it stores the change).</summary>
    internal bool IsChange => read;

    internal int Change => (int)Math.Clamp(change, int.MinValue, int.MaxValue);

    public static implicit operator int(CoinBalance c) => c.Value;
    public static implicit operator CoinBalance(int value) => new(value);

    public static CoinBalance operator +(CoinBalance a, int b) => new(Saturate((long)a.Value + b), a.read, a.change + b);
    public static CoinBalance operator -(CoinBalance a, int b) => new(Saturate((long)a.Value - b), a.read, a.change - b);

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    public bool Equals(CoinBalance other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is CoinBalance c && Equals(c);
    public override int GetHashCode() => Value;
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
