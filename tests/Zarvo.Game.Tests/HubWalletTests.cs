/*
 * Checks the coin label in the hub's header against the stored balance, and a promoted game's
 * pop-up once its install gift is paid. Hub builds the fixture with that game and a starting
 * balance, and Shown reads the label. The tests step the world after a change before they read the
 * label again.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>The hub shows the app's one wallet, and what the install gift has paid.</summary>
public class HubWalletTests
{
    private const string Promo = "remote/a.png#market://details?id=com.gift.app#Gift Game";

    private static HubFixture Hub(int coins) =>
        new(settings: () =>
        {
            // The gift's package counts as installed from the start, so the gift can be paid
            // without a real install.
            Settings.Use(new Dictionary<string, string?> { ["Device:InstalledPackages"] = "com.gift.app" });
            // The fourth field joins package and coins with an underscore; its 500 is the amount
            // the pop-up's button names.
            SKAds.Mgame1_Full = Promo + "#com.gift.app_500";
            Prefs.SetInt("M_coins", coins);
        });

    private static string Shown() => SceneObject.Find("Wallet")!.Transform.Find("Coins")!.SceneObject.Get<Text>()!.Value;

    [Fact]
    public void TheHeaderShowsTheStoredBalanceAndFollowsEachCredit()
    {
        using var hub = Hub(220);
        Assert.Equal("220", Shown());
        // A reward credits the wallet from the hub (the advert test panel's coins, a watched video).
        prefManger.mee.AddCoins(500);
        hub.World.Seconds(1);
        Assert.Equal("720", Shown());
        Prefs.SetInt("M_coins", 20);
        hub.World.Step(2);
        Assert.Equal("20", Shown());
    }

    [Fact]
    public void OnceTheInstallGiftIsPaidTheOpenPopUpNoLongerOffersItAndTheHeaderCountsItIn()
    {
        using var hub = Hub(0);
        hub.Manager.Task1Click();
        hub.World.Step(2);
        Assert.Equal("Install and get 500 coins", hub.Popup.primaryLabel!.text);
        hub.Popup.PrimaryClick();
        hub.World.Seconds(2.5);
        Assert.Equal(500, Prefs.GetInt("M_coins"));
        Assert.True(hub.Popup.IsOpen);
        Assert.Equal("", hub.Popup.GiftText);
        Assert.Equal("OPEN", hub.Popup.primaryLabel.text);
        Assert.DoesNotContain("500 coins are yours", hub.Popup.description!.text);
        Assert.Equal("500", Shown());
    }
}
