using System.Globalization;
using Zarvo.Platform;

/// <summary>
/// The pet-rescue progress store over the preference store: next level of each mode, the app's one coin
/// wallet and the bonus progress. The properties read and write the store directly, so they work through
/// <see cref="mee"/> even before any scene has made a prefManger (or after its scene is gone).
/// </summary>
public class prefManger : Script
{
    public static string lvlnum = "lvlnum";
    public static string m2_lvlnum = "m2_lvlnum";
    public static string M_coins = "M_coins";

    private static prefManger? created;

    static prefManger() => RunState.OnNewRun(static () =>
    {
        created = null;
        (lvlnum, m2_lvlnum, M_coins) = ("lvlnum", "m2_lvlnum", "M_coins");
    });
    private static readonly prefManger standIn = new();

    /// <summary>The prefManger created most recently, or a stand-in with the same properties when none is alive.</summary>
    public static prefManger mee => created != null ? created : standIn;

    public override void OnMade()
    {
        created = this;
        if (Prefs.HasKey(lvlnum)) return;
        // A reward or a gift can land (from the hub) before the first store of the game is ever made:
        // the first run fills in only what is missing, so such a balance or character is kept.
        Default(lvlnum, 1);
        Default(m2_lvlnum, 1);
        Default(M_coins, 0);
        Default("selectedChar", 0);
        Default("char0", 1);
        Default("bonus", 0);
        Default("inPercent", 0);
    }

    private static void Default(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    /// <summary>The largest level number or bonus percent a store can hold; beyond it a stored value counts as absent.</summary>
    public const int MaxProgress = 1_000_000;

    public int currentlevel
    {
        get => Prefs.GetInt(lvlnum, 0, 0, MaxProgress);
        set => Prefs.SetInt(lvlnum, value);
    }

    public int M2_currentlevel
    {
        get => Prefs.GetInt(m2_lvlnum, 0, 0, MaxProgress);
        set => Prefs.SetInt(m2_lvlnum, value);
    }

    /// <summary>
    /// The coin balance. "TotalCoins = TotalCoins + amount" stores the change as one increment of the store, so
    /// a grant of another running copy between the read and the write is never lost; adding saturates at the
    /// largest int instead of wrapping negative. Setting a plain number stores that number.
    /// </summary>
    public CoinBalance TotalCoins
    {
        get => CoinBalance.Read(Prefs.GetInt(M_coins, 0));
        set
        {
            if (value.IsChange) Prefs.AddInt(M_coins, value.Change);
            else Prefs.SetInt(M_coins, value.Value);
        }
    }

    /// <summary>Credits the wallet in one step of the store, so a second running copy's credit is never lost.</summary>
    public void AddCoins(int amount) => Prefs.AddInt(M_coins, amount);

    /// <summary>Pays from the wallet in one step, only when the balance covers the price; false (nothing paid) when it does not.</summary>
    public bool TrySpend(int price) => price >= 0 && Prefs.TryAddInt(M_coins, -price, 0, out _);

    /// <summary>A credit of the wallet as a change to store together with its record (a claim, a paid gift).</summary>
    public static PrefChange Credit(int amount) => PrefChange.AddInt(M_coins, amount);

    /// <summary>Bonus progress in percent; may exceed 100.</summary>
    public int PerecntClaim
    {
        get => Prefs.GetInt("inPercent", 0, 0, MaxProgress);
        set => Prefs.SetInt("inPercent", value);
    }
}
