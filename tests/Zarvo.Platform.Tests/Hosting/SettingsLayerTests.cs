/*
 * Checks how Settings.Build joins appsettings.json, environment variables and the command line
 * into one set of keys, and what the typed getters make of it. WithRun does a whole run: it writes
 * the file into a temporary folder, sets the variables, builds, hands the result to Settings.Use
 * and calls the check. Variables and settings are shared by the process, so it undoes both
 * afterwards, and assertions on settings belong inside the check. The tests of a bad and of a
 * missing file call Build themselves.
 */
using Xunit;

namespace Zarvo.Platform.Tests;

/// <summary>The settings file, the environment and the command line, read as a run reads them.</summary>
public class SettingsLayerTests
{
    /// <summary>
    /// This name hides System.IO.File within the class, which is why the full name is written where
    /// a file is made.
    /// </summary>
    private const string File = """
        {
          // comments and trailing commas are allowed, as in the shipped file
          "Remote": { "TimeoutSeconds": 5, "MainDocumentUrl": "remote/main.json", },
          "Device": { "OpenUrls": true, "InstalledPackages": ["a.one", "b.two"], "Identifier": "com.x" },
          "Ads": { "NetworkA": { "BannerUnitId": "banner" }, "Seed": 1 },
          "Clock": {}
        }
        """;

    private static void WithRun(string json, string[] commandLine, (string Name, string Value)[] environment, Action check)
    {
        using var dir = new TempDir();
        System.IO.File.WriteAllText(dir.File("appsettings.json"), json);
        // The variables must be in place before Build is called, or the run would not see them.
        foreach (var (n, v) in environment) Environment.SetEnvironmentVariable(n, v);
        try
        {
            Settings.Use(Settings.Build(dir.Path, commandLine));
            check();
        }
        finally
        {
            // Setting a variable to null deletes it, so the next run does not inherit it.
            foreach (var (n, _) in environment) Environment.SetEnvironmentVariable(n, null);
            Settings.Use(new Dictionary<string, string?>());
        }
    }

    [Fact]
    public void LaterSourcesWinAndKeysIgnoreCase()
    {
        // The timeout is 5 in the file, 7 in the environment and 9 on the command line, so 9 wins;
        // the document address is only in the first two, so the environment's wins. In a
        // variable's name two underscores stand for the colon, and the prefix may be in small
        // letters.
        WithRun(File, new[] { "--Remote:TimeoutSeconds=9", "--ads:seed=3" },
            new[] { ("ZARVO_Remote__TimeoutSeconds", "7"), ("ZARVO_Remote__MainDocumentUrl", "http://h/m.json"), ("zarvo_Device__Identifier", "com.env") },
            () =>
            {
                Assert.Equal(9f, Settings.GetFloat("Remote:TimeoutSeconds", 0f));
                Assert.Equal("http://h/m.json", Settings.GetString("Remote:MainDocumentUrl", ""));
                Assert.Equal("com.env", Settings.GetString("device:identifier", ""));
                Assert.Equal(3, Settings.GetInt("Ads:Seed", 0));
                Assert.Equal("banner", Settings.GetString("Ads:NetworkA:BannerUnitId", ""));
                Assert.True(Settings.GetBool("Device:OpenUrls", false));
                // No source gives this key, and Has tells that apart from a key with a value.
                Assert.False(Settings.Has("Remote:MaxDocumentBytes"));
            });
    }

    [Fact]
    public void ListsComeFromArraysFromNumberedKeysOrFromCommas()
    {
        // The array of the file becomes the keys ending in :0 and :1, which is what lets the next
        // run replace item 1 alone.
        WithRun(File, Array.Empty<string>(), Array.Empty<(string, string)>(),
            () => Assert.Equal(new[] { "a.one", "b.two" }, Settings.GetList("Device:InstalledPackages")));
        // The environment adds items by number, the command line replaces one; ten sorts after two.
        WithRun(File, new[] { "--Device:InstalledPackages:1=c.cmd", "--Device:InstalledPackages:10=z.ten" },
            new[] { ("ZARVO_Device__InstalledPackages__2", "d.env") },
            () => Assert.Equal(new[] { "a.one", "c.cmd", "d.env", "z.ten" }, Settings.GetList("Device:InstalledPackages")));
        // The text is cut at the commas, each piece is trimmed and empty ones are dropped, so "
        // a.b , c.d ,," gives two items. The empty array of the file adds none.
        WithRun("""{ "Device": { "InstalledPackages": [] } }""", new[] { "--Device:InstalledPackages= a.b , c.d ,," }, Array.Empty<(string, string)>(),
            () => Assert.Equal(new[] { "a.b", "c.d" }, Settings.GetList("Device:InstalledPackages")));
    }

    /// <summary>
    /// Each known setting comes with its type, and InstalledPackages is a string[], so its numbered
    /// items pass. The result is not in the order given; "clock" comes before "Remote", where a
    /// plain ordinal sort would put the capital first.
    /// </summary>
    [Fact]
    public void UnknownKeysOfKnownSectionsAreFoundAsGiven()
    {
        (string, Type)[] known =
        {
            ("Remote:TimeoutSeconds", typeof(float)), ("Remote:MainDocumentUrl", typeof(string)), ("Device:OpenUrls", typeof(bool)),
            ("Device:InstalledPackages", typeof(string[])), ("Device:Identifier", typeof(string)), ("Clock:OffsetHours", typeof(float)),
        };
        // List items and sections of no known setting pass; a misspelt key is named as it was written.
        WithRun(File, new[] { "--Remote:TimeoutSecond=3", "--Other:Thing=1", "--clock:offsethour=2" }, Array.Empty<(string, string)>(),
            () => Assert.Equal(new[] { "clock:offsethour", "Remote:TimeoutSecond" }, Settings.UnknownKeys(known)));
    }

    /// <summary>
    /// The first row shows that names differing only in case are one key, and so a repeat. The
    /// second is cut off and the message names the file; the third is valid JSON with the wrong
    /// kind of root.
    /// </summary>
    [Theory]
    [InlineData("""{ "Remote": { "TimeoutSeconds": 5, "timeoutseconds": 6 } }""", "given twice")]
    [InlineData("""{ "Remote": """, "appsettings.json")]
    [InlineData("""[1, 2]""", "not an object")]
    public void AFileThatIsNoSettingsSaysWhy(string json, string why)
    {
        using var dir = new TempDir();
        System.IO.File.WriteAllText(dir.File("appsettings.json"), json);
        // Build throws before anything reaches Settings.Use, so there are no settings to put back
        // here.
        var e = Assert.Throws<InvalidDataException>(() => Settings.Build(dir.Path, Array.Empty<string>()));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void NoFileMeansDefaults()
    {
        // The folder is left empty: Build accepts that, and the getter returns the default its
        // caller passed.
        using var dir = new TempDir();
        Settings.Use(Settings.Build(dir.Path, Array.Empty<string>()));
        try { Assert.Equal(5f, Settings.GetFloat("Remote:TimeoutSeconds", 5f)); }
        finally { Settings.Use(new Dictionary<string, string?>()); }
    }
}
