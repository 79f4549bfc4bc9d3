/*
 * Checks that progress survives restarts, that first-run defaults fill only what is absent, and
 * that damaged values read as none, then covers the sound channels and the scrolling material. The
 * tests run on a headless world with one empty scene. A run of the program is one such world, and
 * a restart is a new world on the same MemoryPrefsStore. Adding a prefManger to a scene writes the
 * defaults, while prefManger.mee can be read and written before any has been added.
 */
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests.PetRescue;

public class PrefsTests
{
    /// <summary>
    /// One store shared by several runs of the program. Each step is one of: "start" (a new run, the hub only),
    /// "coins" (a coin reward lands: +500 through the store facade, as the reward grant does), "char" (a character
    /// is granted from outside the menu: selectedChar 4), "menu" (a prefManger is made, as the menu and the levels make one).
    /// </summary>
    [Theory]
    [InlineData("start coins menu", 500, 4, false)]
    [InlineData("start coins coins menu menu", 1000, 4, false)]
    [InlineData("start char coins menu", 500, 4, true)]
    [InlineData("start coins start menu", 500, 4, false)]
    [InlineData("start menu coins start menu", 500, 4, false)]
    [InlineData("start menu start coins menu", 500, 4, false)]
    [InlineData("start char menu coins start menu", 500, 4, true)]
    public void FirstRunDefaultsNeverWipeAStoredBalanceOrCharacter(string steps, int coins, int charIndex, bool charGranted)
    {
        // The store lives outside the loop, so it carries values from one "start" to the next, as
        // a saved file would.
        var store = new MemoryPrefsStore();
        HeadlessWorld? w = null;
        try
        {
            foreach (var step in steps.Split(' '))
            {
                switch (step)
                {
                    case "start":
                        // The previous run ends before the next begins, since Prefs and
                        // prefManger.mee are static and serve one world at a time.
                        w?.Dispose();
                        w = HeadlessWorldOn(store);
                        break;
                    case "coins":
                        // In "start coins menu" this runs before any prefManger is in the scene.
                        // The balance key then exists when the defaults are written, and must keep
                        // its 500.
                        prefManger.mee.TotalCoins = prefManger.mee.TotalCoins + Resultmanager.RewardCoins;
                        break;
                    case "char":
                        Prefs.SetInt("selectedChar", charIndex);
                        Prefs.SetInt("char" + charIndex, 1);
                        break;
                    case "menu":
                        SceneObject.Create("Progress").Add<prefManger>();
                        w!.Step();
                        break;
                }
            }
            Assert.Equal(coins, Prefs.GetInt("M_coins"));
            Assert.Equal(coins, (int)prefManger.mee.TotalCoins);
            // A balance or character stored earlier must not hold back the other defaults, so the
            // levels and pet 0 are checked in every row.
            Assert.Equal(1, Prefs.GetInt("lvlnum"));
            Assert.Equal(1, Prefs.GetInt("m2_lvlnum"));
            Assert.Equal(1, Prefs.GetInt("char0"));
            Assert.Equal(charGranted ? charIndex : 0, Prefs.GetInt("selectedChar"));
            Assert.Equal(charGranted ? 1 : 0, Prefs.GetInt("char" + charIndex));
        }
        finally
        {
            w?.Dispose();
        }
    }

    /// <summary>
    /// A value out of range reads as 0 and logs an error; 12 is in range, reads as 12 and logs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("lvlnum", 2147483647, 0)]   // a store edited from outside: the level counts as none
    [InlineData("lvlnum", -5, 0)]
    [InlineData("m2_lvlnum", 2000000, 0)]
    [InlineData("inPercent", 2147483647, 0)]
    [InlineData("lvlnum", 12, 12)]
    public void AStoredProgressOutOfItsRangeReadsAsAbsentWithOneErrorLine(string key, int stored, int read)
    {
        var store = new MemoryPrefsStore();
        store.Set(key, PrefKind.Int, stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var w = HeadlessWorldOn(store);
        var p = prefManger.mee;
        int value = key switch { "lvlnum" => p.currentlevel, "m2_lvlnum" => p.M2_currentlevel, _ => p.PerecntClaim };
        // The second read is there for the log: a bad value is read twice and still may give only
        // one error line.
        _ = key switch { "lvlnum" => p.currentlevel, "m2_lvlnum" => p.M2_currentlevel, _ => p.PerecntClaim };
        Assert.Equal(read, value);
        Assert.Equal(read == stored ? 0 : 1, w.Log.Errors.Count(e => e.Contains(key + " = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstStartWritesTheDefaultsOnceAndALaterStartKeepsProgress()
    {
        var store = new MemoryPrefsStore();
        using (var w = HeadlessWorldOn(store))
        {
            Assert.Equal(0, prefManger.mee.currentlevel); // nothing written yet: the read default
            SceneObject.Create("Progress").Add<prefManger>();
            foreach (var (key, value) in new[] { ("lvlnum", 1), ("m2_lvlnum", 1), ("M_coins", 0), ("selectedChar", 0), ("char0", 1), ("bonus", 0), ("inPercent", 0) })
            {
                Assert.True(Prefs.HasKey(key), key);
                // The default of -1 tells a stored 0 from a missing key, which would otherwise
                // look the same.
                Assert.Equal(value, Prefs.GetInt(key, -1));
            }
            prefManger.mee.TotalCoins = 500;
            prefManger.mee.currentlevel = 7;
            prefManger.mee.PerecntClaim = 140;
            Prefs.SetInt("char0", 0); // only a change from outside could do this; the next start must not "repair" it either
        }
        // The second run finds every key present, so adding a prefManger must leave all of them
        // alone, even a char0 of 0.
        using (HeadlessWorldOn(store))
        {
            SceneObject.Create("Progress").Add<prefManger>();
            Assert.Equal(500, (int)prefManger.mee.TotalCoins);
            Assert.Equal(7, prefManger.mee.currentlevel);
            Assert.Equal(140, prefManger.mee.PerecntClaim); // above 100, unchanged
            Assert.Equal(0, Prefs.GetInt("char0", -1));
        }
    }

    [Fact]
    public void EachChannelPlaysTheClipByIndexAndCutsOffItsOwnLastClipOnly()
    {
        using var w = HeadlessWorldOn(new MemoryPrefsStore());
        var sm = SoundManager.AddTo(SceneObject.Create("Sounds"));
        w.Step();
        // The three calls use sources 0, 1 and 2. The second Eff_click replaces the star clip on
        // source 2 while the other two keep playing.
        sm.Bg_Click(SoundManager.UnlockClip);
        sm.Btn_click(SoundManager.ButtonClip);
        sm.Eff_click(SoundManager.StarOrCoinClip);
        sm.Eff_click(SoundManager.FailureClip);
        Assert.Same(sm.Allclips[SoundManager.UnlockClip], sm.Audio_src[0]!.Clip);
        Assert.Same(sm.Allclips[SoundManager.ButtonClip], sm.Audio_src[1]!.Clip);
        Assert.Same(sm.Allclips[SoundManager.FailureClip], sm.Audio_src[2]!.Clip);
        Assert.True(sm.Audio_src[0]!.IsPlaying && sm.Audio_src[1]!.IsPlaying && sm.Audio_src[2]!.IsPlaying);
        sm.Eff_click(99); // no such clip: nothing changes
        Assert.Same(sm.Allclips[SoundManager.FailureClip], sm.Audio_src[2]!.Clip);
        // A manager without toggles only applies the stored switch.
        Assert.Equal(1, Prefs.GetInt("sounds"));
        Assert.Equal(1f, Speakers.Volume);
    }

    /// <summary>
    /// Sixty steps make one second, so speeds of 0.5 and -0.25 give those same offsets. The
    /// scroller moves a material of its own, mat, so the shared one and object B stay at zero; with
    /// playAnimation off, mat stays there too.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, -0.25f)]
    [InlineData(false, 0f, 0f)]
    public void MaterialOffsetScrollsOnlyItsOwnMaterialWhilePlaying(bool playing, float x, float y)
    {
        using var w = HeadlessWorldOn(new MemoryPrefsStore());
        var shared = new Material(Color.White);
        var a = SceneObject.Create("A");
        a.Add<MeshView>().SharedMaterial = shared;
        var scroll = a.Add<MaterialOffSet>();
        scroll.Xoffset = 0.5f;
        scroll.Yoffset = -0.25f;
        // Set before the first step, so that all sixty steps run with these values.
        scroll.playAnimation = playing;
        var b = SceneObject.Create("B");
        b.Add<MeshView>().SharedMaterial = shared;
        w.Step(60);
        Assert.Equal(x, scroll.mat!.TextureOffset.X, 2);
        Assert.Equal(y, scroll.mat.TextureOffset.Y, 2);
        Assert.Equal(System.Numerics.Vector2.Zero, shared.TextureOffset);
        Assert.Equal(System.Numerics.Vector2.Zero, b.Get<MeshView>()!.SharedMaterial!.TextureOffset);
    }

    /// <summary>
    /// Gives a loaded world whose only scene is empty, so whatever a test finds in it was stored
    /// beforehand or added by the test. The caller disposes it.
    /// </summary>
    private static HeadlessWorld HeadlessWorldOn(IPrefsStore store)
    {
        var bl = new BuildList();
        bl.Add("Test", _ => { });
        var w = new HeadlessWorld(bl, store: store);
        w.Engine.LoadNow(0);
        return w;
    }
}
