/*
 * Checks that a promoted game's install gift is offered, kept and paid exactly once, even across
 * restarts and a kill in the middle of the payment. A hub is built over a given preference store,
 * the offer is taken through the popup or directly through InstallGift, and world time is stepped
 * until the check has run. Building several hubs in turn over one MemoryPrefsStore plays
 * successive starts of the program with the same saved progress. The finally blocks empty the
 * settings that the hubs filled.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Retention;

public class InstallGiftTests
{
    /// <summary>
    /// Three fields joined by '#': picture, market link and title. Tests append a fourth,
    /// package_amount, as in "com.gift.app_500".
    /// </summary>
    private const string Promo = "remote/a.png#market://details?id=com.gift.app#Gift Game";

    [Theory]
    [InlineData(Promo + "#com.gift.app_500", true, 500)]
    [InlineData(Promo + "#com.gift.app_0", false, 0)]
    [InlineData(Promo + "#com.gift.app", false, 0)]
    [InlineData(Promo + "#com.gift.app_lots", false, 0)]
    [InlineData(Promo, false, 0)]
    public void OnlyAPackageWithAWholePositiveAmountIsAnOffer(string value, bool offered, int coins)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Assert.Equal(offered, InstallGift.TryOffer(value.Split('#'), out _, out int c));
        // The amount is compared only for an accepted offer. For a refused one both sides are 0,
        // so nothing is claimed about the out value.
        Assert.Equal(coins, offered ? c : 0);
    }

    /// <summary>
    /// The settings callback fixes which app counts as installed and which game is promoted, while
    /// the caller keeps the store so that the next hub can continue from it.
    /// </summary>
    private static HubFixture Hub(string installed, IPrefsStore store) =>
        new(settings: () =>
        {
            Settings.Use(new Dictionary<string, string?> { ["Device:InstalledPackages"] = installed });
            SKAds.Mgame1_Full = Promo + "#com.gift.app_500";
        }, store: store);

    [Fact]
    public void TakingTheOfferOfAnInstalledAppPaysOnceAndNeverAgain()
    {
        var store = new MemoryPrefsStore();
        try
        {
            using (var hub = Hub("com.gift.app", store))
            {
                hub.Manager.Task1Click();
                hub.World.Step(2);
                Assert.Equal("Install and get 500 coins", hub.Popup.primaryLabel!.text);
                hub.Popup.PrimaryClick();
                hub.World.Seconds(2);
                Assert.Equal(500, Prefs.GetInt("M_coins"));
                Assert.Contains(Device.Notices, n => n.Contains("+500 coins", StringComparison.Ordinal));
                Assert.Contains("market://details?id=com.gift.app", Device.OpenedUrls);

                // Paid: the same promoted game offers nothing more, and taking it again pays nothing.
                hub.Manager.Task1Click();
                hub.World.Step(2);
                Assert.Equal("", hub.Popup.GiftText);
                // Offering directly goes past the popup, so this tests the refusal to pay twice by
                // itself and not just the empty gift text.
                InstallGift.mee!.Offer("com.gift.app_500");
                hub.World.Seconds(2);
                Assert.Equal(500, Prefs.GetInt("M_coins"));
            }
            // A new hub on the same store would pay here if the earlier payment had left an open
            // offer behind.
            using (var again = Hub("com.gift.app", store))
            {
                again.World.Seconds(2);
                Assert.Equal(500, Prefs.GetInt("M_coins"));
            }
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }

    /// <summary>
    /// Each case cuts off all writes after the one that touches the named key. A store left with
    /// only the paid mark would lose the coins, and one left with only the coins would be paid
    /// again, so both must land together for the total to stay 500.
    /// </summary>
    [Theory]
    [InlineData("GiftPaid_com.gift.app")]
    [InlineData("M_coins")]
    public void AKillWhileTheGiftIsPaidNeitherLosesItNorPaysItTwice(string lastWrite)
    {
        var store = new MemoryPrefsStore();
        try
        {
            using (var hub = Hub("com.gift.app", store))
            {
                hub.Manager.Task1Click();
                hub.World.Step(2);
                // The hub is disposed without another step, so only the offer kept in the store
                // can lead to the payment.
                InstallGift.mee!.Offer("com.gift.app_500");
            }
            // The offer is kept; the next start pays it, and the program is killed right after one write of that.
            using (var hub = Hub("com.gift.app", new KilledStore(store, lastWrite)))
                hub.World.Seconds(2);
            using (var hub = Hub("com.gift.app", store))
            {
                hub.World.Seconds(2);
                Assert.Equal(500, Prefs.GetInt("M_coins"));
                Assert.True(InstallGift.Paid("com.gift.app"));
            }
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }

    [Fact]
    public void AnAppInstalledAfterTheOfferIsPaidAtALaterHubStart()
    {
        var store = new MemoryPrefsStore();
        try
        {
            using (var hub = Hub("", store))
            {
                hub.Manager.Task1Click();
                hub.World.Step(2);
                hub.Popup.PrimaryClick();
                hub.World.Seconds(2);
                Assert.Equal(0, Prefs.GetInt("M_coins"));
                // With a positive amount but no installed app the outcome is "notdone", and the
                // offer must outlive this hub for the later one to pay it.
                Assert.Equal("notdone", Prefs.GetString("GiftInstallExternal"));
            }
            using (var later = Hub("com.gift.app", store))
            {
                later.World.Seconds(2);
                Assert.Equal(500, Prefs.GetInt("M_coins"));
                // Payment also removes the kept offer, so later starts have nothing left to pay.
                Assert.False(Prefs.HasKey(InstallGift.OfferedKey));
            }
        }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }
}
