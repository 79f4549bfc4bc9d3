/*
 * Checks what a watched reward advert pays out, and that the advert test buttons ask for their
 * placements only after the configured delays. Both tests run in an AdWorld and step simulated
 * time by hand. FakeMenu stands in for the open reward menu and records the calls made to it,
 * which the theory compares as one comma-joined string.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Ads;

public class RewardTests
{
    private sealed class FakeMenu : Script, IRewardMenu
    {
        public readonly List<string> Calls = new();
        public void SetChar(int index) => Calls.Add("SetChar " + index);
        public void SetCoinsTxt() => Calls.Add("SetCoinsTxt");
    }

    // Requests are made one after another while the first advert runs; its reward arrives after them all.
    [Theory]
    [InlineData("Coins_reward", 120, false, 620, "500 coins added", "")]
    [InlineData("char2 Coins_reward", 120, false, 620, "500 coins added", "")]
    [InlineData("char3", 120, true, 120, "Character Unlocked", "SetChar 2,SetCoinsTxt")]
    [InlineData("Coins_reward", 120, true, 620, "500 coins added", "SetCoinsTxt")]
    [InlineData("Health_reward", 120, false, 120, "Health_reward", "")]
    [InlineData("7", 120, true, 120, null, "SetCoinsTxt")]
    [InlineData("Coins_reward", int.MaxValue - 100, false, int.MaxValue, "500 coins added", "")]
    public void VideoRewardGrantsByThePurposeCurrentWhenTheRewardArrives(string requests, int balance, bool menuOpen,
        int expectedBalance, string? expectedNotice, string expectedMenuCalls)
    {
        using var ad = new AdWorld();
        ad.Orders("A", rewarded: "A");
        prefManger.mee.TotalCoins = balance;
        var menu = menuOpen ? SceneObject.Create("Menu").Add<FakeMenu>() : null;

        foreach (var r in requests.Split(' '))
        {
            // Enum.Parse also accepts a number, so "7" gives the value 7 without needing a member
            // of that name; that row expects no notice.
            ad.Ads.ShowReward_order(Enum.Parse<SKAds.RewardType_enum>(r));
            ad.W.Step();
        }
        ad.W.Seconds(1.2);
        ad.TapClose();

        // The last request decides: "char2 Coins_reward" ends at 120 + 500 = 620. From
        // int.MaxValue - 100 the sum must stop at int.MaxValue, not wrap to a negative balance.
        Assert.Equal(expectedBalance, (int)prefManger.mee.TotalCoins);
        Assert.Equal(expectedBalance, Prefs.GetInt("M_coins"));
        Assert.Equal(expectedNotice is null ? Array.Empty<string>() : new[] { expectedNotice }, Device.Notices);
        Assert.Equal(expectedMenuCalls, menu is null ? "" : string.Join(",", menu.Calls));
    }

    [Fact]
    public void AdTestButtonsRequestPlacementsWithTheirDelaySettings()
    {
        using var ad = new AdWorld();
        SKAds.AddDelay = 0.5f;
        SKAds.AddDelay_lf = 0.2f;
        var test = SceneObject.Create("AdTest").Add<AdTest>();
        test.LF();
        Assert.Equal("LF", ad.Ads.Ad_Mpage);
        ad.W.Seconds(0.25);
        Assert.Equal(1, ad.Ads.TempCount);
        test.LC();
        // LC waits AddDelay, 0.5 s: after 0.3 s the count is still 1, after 0.55 s it is 2.
        ad.W.Seconds(0.3);
        Assert.Equal(1, ad.Ads.TempCount);
        ad.W.Seconds(0.25);
        Assert.Equal(2, ad.Ads.TempCount);
        Assert.Equal("LC", ad.Ads.Ad_Mpage);
    }
}
