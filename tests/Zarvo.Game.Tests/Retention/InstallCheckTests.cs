/*
 * Runs AppChecker in an empty headless world and reads its results back from Prefs. Each test
 * builds a World, which lists one installed package in the settings before the checker exists,
 * then starts a check and steps simulated time past its delay. The stored outcome depends on
 * whether the package is listed and on the amount after the underscore. Settings are set through a
 * static call, so disposing the World replaces them with an empty set for the next test.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.Retention;

public class InstallCheckTests
{
    private sealed class World : IDisposable
    {
        public readonly HeadlessWorld W;
        public readonly AppChecker Checker;

        /// <summary>
        /// The order matters: settings come first, then the world, then beforeChecker, so that
        /// Prefs written by the callback are in place when the checker is created.
        /// </summary>
        public World(string installed = "com.found.app", Action? beforeChecker = null)
        {
            Settings.Use(new Dictionary<string, string?> { ["Device:InstalledPackages"] = installed });
            W = HeadlessWorld.WithEmptyScene();
            beforeChecker?.Invoke();
            Checker = SceneObject.Create("AppChecker").Add<AppChecker>();
        }

        public void Dispose()
        {
            W.Dispose();
            Settings.Use(new Dictionary<string, string?>());
        }
    }

    [Theory]
    [InlineData("com.found.app_500", "done")]
    [InlineData("com.missing.app_500", "notdone")]
    [InlineData("com.missing.app_0", "nottried")]
    public void AnExternalCheckRecordsWhetherTheAppIsThereAndWhetherCoinsWereOffered(string packageText, string outcome)
    {
        using var w = new World();
        w.Checker.StartRoutine(w.Checker.CheckAppinstalledExternal(packageText));
        // The two samples bracket the write: nothing is stored at 1.4 s and the outcome is there
        // by 1.6 s.
        w.W.Seconds(1.4);
        Assert.Equal("", Prefs.GetString("GiftInstallExternal"));
        w.W.Seconds(0.2);
        Assert.Equal(outcome, Prefs.GetString("GiftInstallExternal"));
        Assert.Equal(packageText, Prefs.GetString("GiftpackageExternal"));
        Assert.Equal(packageText.Split('_')[0], Prefs.GetString("Giftpackage"));
    }

    [Theory]
    [InlineData("com.found.app", "done")]
    [InlineData("com.missing.app", "nottried")]
    public void ACrossCheckStartsAtOnceWithoutAnAmount(string packageText, string outcome)
    {
        using var w = new World();
        w.Checker.crossCheckExternal(packageText);
        w.W.Seconds(0.55);
        Assert.Equal(outcome, Prefs.GetString("GiftInstallExternal"));
    }

    [Theory]
    [InlineData("com.found.app")]
    [InlineData("com.found.app_many")]
    public void APackageTextWithoutAWholeAmountStoresThePackageButStartsNoTest(string packageText)
    {
        using var w = new World();
        w.Checker.StartRoutine(w.Checker.CheckAppinstalledExternal(packageText));
        // Three seconds is well past the 1.6 s by which a started check has written its outcome,
        // so a missing key means that no test ran.
        w.W.Seconds(3);
        Assert.Equal("com.found.app", Prefs.GetString("Giftpackage"));
        Assert.False(Prefs.HasKey("GiftInstallExternal"));
    }

    [Fact]
    public void TheGiftCheckReplacesTheFoundPackageWithDoneSoARepeatFindsNothing()
    {
        using var w = new World();
        w.Checker.crossCheckExternal("com.found.app_500");
        w.W.Seconds(0.6);
        // The first pass overwrites the stored package name with "done". The second pass then has
        // no installed package to find and ends as "nottried".
        w.Checker.StartRoutine(w.Checker.CheckAppinstalled(0));
        w.W.Seconds(1.05);
        Assert.Equal("done", Prefs.GetString("Giftpackage"));
        Assert.Equal("done", Prefs.GetString("GiftInstall"));
        w.Checker.StartRoutine(w.Checker.CheckAppinstalled(0));
        w.W.Seconds(1.05);
        Assert.Equal("nottried", Prefs.GetString("GiftInstall"));
    }

    [Theory]
    [InlineData("yes", "nottried")]
    [InlineData("no", "done")]
    public void AskingForTheGiftAgainResetsItsOutcomeAtCreation(string again, string outcome)
    {
        using var w = new World(beforeChecker: () =>
        {
            Prefs.SetString("GiftGame_ex", again);
            Prefs.SetString("GiftInstall", "done");
        });
        // No time is stepped before this read, so the reset from "done" to "nottried" has to
        // happen while the checker is being created.
        Assert.Equal(outcome, Prefs.GetString("GiftInstall"));
    }
}
