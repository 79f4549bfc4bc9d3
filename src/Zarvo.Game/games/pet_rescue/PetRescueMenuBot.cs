using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// Goes through the menu as a player would, with taps and keys only: the pets page (arrows, buys the cheapest
/// pet it can afford or picks one it owns), the coin shop with a coin video, a purchase, the settings (sound off and on again),
/// then plays, alternating normal and arcade mode; with no levels in the build it goes home instead. Back in the
/// menu later in the run, it only buys a pet it can afford and plays on.
/// </summary>
public sealed class PetRescueMenuBot : Script
{
    public float stepSeconds = 0.6f;
    public float firstStepAfter = 1.2f;
    /// <summary>Rounds of the pages before it plays.</summary>
    public int tours = 1;
    /// <summary>Tours the pages even on a later visit of the run.</summary>
    public bool alwaysTour;

    // Which mode the next play uses; alternates for the whole run.
    private static int plays;
    // Menu visits this run: after the first, the bot only buys what it can afford and plays again.
    private static int visits;
    private bool quick;

    static PetRescueMenuBot() => RunState.OnNewRun(static () => plays = visits = 0);

    private int step;
    private int toured;
    private float wait;
    private MenuHandler? menu;

    public int Step => step;

    public override void Start()
    {
        menu = SceneObject.FindComponent<MenuHandler>();
        wait = firstStepAfter;
        quick = visits++ > 0 && !alwaysTour;
        if (quick && !Affordable()) step = 14;
    }

    [NonSerialized] private DailyRewards? daily;

    public override void AfterUpdate()
    {
        if (menu == null || BotKit.HandleInterruptions() || !Input.Injector.Idle) return;
        wait -= Clock.RealDeltaTime;
        if (wait > 0f) return;
        wait = stepSeconds;
        // The daily gift first, as a player would: its claim button (now and then twice the coins).
        daily ??= SceneObject.FindComponent<DailyRewards>();
        if (daily != null && daily.IsOpen)
        {
            var claim = SceneObject.Find(Rand.Value < 0.3f ? "DoubleClaimButton" : "ClaimButton");
            if (claim != null) BotKit.Tap(claim.Transform);
            return;
        }
        if (quick && tours <= 1 && step is 1 or 2 or (>= 4 and <= 8) or (>= 10 and <= 13))
        {
            step++;
            wait = 0f;
            return;
        }
        var inj = Input.Injector;
        // Each step acts only on the page it is meant for, so a shop that opened or an advert that failed never
        // sends a tap to the wrong page.
        switch (step++)
        {
            case 0: if (OnMain()) TapNamed("PetsButton"); break;
            case 1: if (OnPets()) inj.PressKey(Key.Right); break;
            case 2: if (OnPets()) inj.PressKey(Key.Down); break;
            case 3: if (OnPets()) PickAPet(); break;
            case 4: if (OnPets() && WantsCoins()) TapNamed("GetCoinsButton"); break;
            case 5: if (Shown(menu.store_pg)) TapNamed("WatchButton"); break; // a coin video; closed once it has paid
            case 6: if (Shown(menu.store_pg)) inj.PressKey(Key.Escape); break;
            case 7: if (OnPets()) PickAPet(); break;
            case 8: if (Shown(menu.store_pg)) inj.PressKey(Key.Escape); break;
            case 9: if (OnPets()) inj.PressKey(Key.Escape); break;
            case 10: if (OnMain()) TapNamed("SettingsButton"); break;
            case 11: if (Shown(menu.settings_pg)) TapNamed("SoundToggle"); break;
            case 12: if (Shown(menu.settings_pg)) TapNamed("SoundToggle"); break;
            case 13:
                if (Shown(menu.settings_pg)) TapNamed("SettingsBackButton");
                if (++toured < tours) step = 0;
                break;
            default:
                step--; // stays here: back to the main page first, then play
                if (Shown(menu.store_pg) || Shown(menu.upgarde_pg) || Shown(menu.settings_pg))
                {
                    inj.PressKey(Key.Escape);
                    break;
                }
                if (Scenes.BuildList.Contains(MenuHandler.GameplayScene))
                    TapNamed(plays++ % 2 == 0 ? "PlayButton" : "ArcadeButton");
                else
                    TapNamed("HomeButton");
                wait = 5f; // the scene is on its way
                break;
        }
    }

    private void PickAPet()
    {
        var m = menu!;
        int coins = prefManger.mee.TotalCoins;
        int buy = -1, owned = -1;
        for (int i = 0; i < m.All_char.Length; i++)
        {
            if (MenuHandler.Owned(i)) { if (i != Prefs.GetInt(MenuHandler.SelectedCharKey, 0)) owned = i; continue; }
            if (i is 1 or 2) continue;
            if (m.Prices_char[i] <= coins && (buy < 0 || m.Prices_char[i] < m.Prices_char[buy])) buy = i;
        }
        int pick = buy >= 0 ? buy : owned >= 0 ? owned : 3; // 3 when nothing else: too dear, so the shop opens
        var card = m.All_char[pick];
        if (card != null) BotKit.Tap(card.Transform);
    }

    private static bool Affordable()
    {
        int coins = prefManger.mee.TotalCoins;
        for (int i = 3; i < PetRescueMenuScene.Prices.Length; i++)
            if (!MenuHandler.Owned(i) && PetRescueMenuScene.Prices[i] <= coins) return true;
        return false;
    }

    /// <summary>True while some pet is for sale and none of them is affordable.</summary>
    private bool WantsCoins()
    {
        var m = menu!;
        int coins = prefManger.mee.TotalCoins;
        bool forSale = false;
        for (int i = 3; i < m.All_char.Length; i++)
        {
            if (MenuHandler.Owned(i)) continue;
            if (m.Prices_char[i] <= coins) return false;
            forSale = true;
        }
        return forSale;
    }

    private static void TapNamed(string name)
    {
        var o = SceneObject.Find(name);
        if (o != null) BotKit.Tap(o.Transform);
    }

    private bool OnPets() => Shown(menu!.upgarde_pg) && !Shown(menu.store_pg);

    private bool OnMain() => Shown(menu!.Menu_pg) && !Shown(menu.settings_pg) && !Shown(menu.upgarde_pg) && !Shown(menu.store_pg);

    private static bool Shown(SceneObject? o) => o != null && o.ShownInTree;
}
