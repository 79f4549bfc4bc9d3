/*
 * Hands JSON texts to SKAds and checks the static settings and the log lines they leave behind.
 * Each test starts from WorldWithSettings, calls ApplyMainDocument or ApplyCommonDocument, and
 * then reads the fields directly. Because the settings are static, the checks for null and 0 hold
 * only while no value from an earlier test survives into the new world. The log matters as much as
 * the fields: records are logged whether or not they set anything, and bad ones at error level.
 */
using Xunit;
using Zarvo.Platform;
using static Zarvo.Game.Tests.StartupFixture;

namespace Zarvo.Game.Tests;

/// <summary>The main and common documents applied to the settings record.</summary>
public class RemoteDocumentTests
{
    /// <summary>
    /// The SKAds component provides the instance behind SKAds.mee, which the cool-down test reads.
    /// The log is cleared last, so that lines written during set-up cannot satisfy or spoil a
    /// check. The caller disposes the world.
    /// </summary>
    private static HeadlessWorld WorldWithSettings()
    {
        var w = HeadlessWorld.WithEmptyScene();
        SceneObject.Create("SKAds").Add<SKAds>();
        w.Log.Clear();
        return w;
    }

    [Fact]
    public void MainDocumentLogsEveryRecordAndSetsEveryKey()
    {
        using var w = WorldWithSettings();
        // Each value is raw JSON, which is why texts carry inner quotes. Numeric settings come in
        // both forms, such as 1.5 as a number and "2" as a text, and both must parse.
        SKAds.ApplyMainDocument(Document(
            ("needMenuAd", "\"no\""), ("needBannerAd", "\"yes\""), ("forceOpen", "\"yes\""), ("isinSale", "\"yes\""),
            ("infomsg", "\"hi\""), ("showads", "\"yes\""), ("NeedRate", "\"yes\""), ("playbtn", "\"no\""),
            ("policylink", "\"https://p.example/\""), ("ProirtyOrder", "\"A_U\""), ("RewardProirtyOrder", "\"U_A\""),
            ("DiscPopNums", "\"3_8\""), ("Ratenum", "4"), ("AddDelay_lc", "1.5"), ("AddDelay_ls", "\"2\""),
            ("AddDelay_lf", "0.25"), ("showexternalad", "\"https://m.example/\""), ("showexternalad2", "\"com.b\""),
            ("externalimage", "\"https://m.example/a.png\""), ("addtitle", "\"Try it\""), ("admobBanner", "\"no_bm\""),
            ("unityBanner", "\"u\""), ("ironBanner", "\"i\""), ("versionVal", "1.2"), ("somethingElse", "\"x\""),
            ("Mgame2", "\"p2#l2#T2\""), ("Mgame3", "\"p3\"")));

        // Keys and fields do not always share a name: "playbtn" sets Needplaybtn here, and further
        // down "Ratenum" sets RateAtNum and "showexternalad" sets MenuAdUrl.
        Assert.Equal(("no", "yes", "yes", "yes", "hi", "yes", "yes", "no"),
            (SKAds.NeedMenuAd, SKAds.NeedBannerAd, SKAds.forceOpen, SKAds.isinSale, SKAds.infomsg, SKAds.showads, SKAds.NeedRate, SKAds.Needplaybtn));
        Assert.Equal(("https://p.example/", "A_U", "U_A", "3_8", 4), (SKAds.policylink, SKAds.ProirtyOrder, SKAds.Reward_ProirtyOrder, SKAds.DiscPopNums, SKAds.RateAtNum));
        Assert.Equal((1.5f, 2f, 0.25f, 1.2f), (SKAds.AddDelay, SKAds.AddDelay_ls, SKAds.AddDelay_lf, SKAds.RemoteVersionNum));
        Assert.Equal(("https://m.example/", "com.b", "https://m.example/a.png", "Try it"), (SKAds.MenuAdUrl, SKAds.MenuAd2Url, SKAds.MenuAdImage, SKAds.addtitle));
        Assert.Equal(("no_bm", "u", "i"), (SKAds.bannerA, SKAds.bannerU, SKAds.bannerI));
        // The picture is the piece before the first "#", while the full setting keeps the whole
        // text. "p3" has no "#", so both settings hold it.
        Assert.Equal(("p2", "p2#l2#T2", "p3", "p3"), (SKAds.Mgame2_image, SKAds.Mgame2_Full, SKAds.Mgame3_image, SKAds.Mgame3_Full));
        Assert.Null(SKAds.Mgame1_image);

        Assert.True(w.Log.Contains("isinSale  == yes"));
        Assert.True(w.Log.Contains("Ratenum  == 4"));
        // An unknown key is logged like the others, and the last check of this test shows that it
        // counts as no error.
        Assert.True(w.Log.Contains("somethingElse  == x"));
        var last = w.Log.Lines[^1];
        // The closing rule is itself logged at error level, so tests that count errors must leave
        // it out.
        Assert.Equal(new LogLine(LogLevel.Error, "---------------------------"), last);
        Assert.DoesNotContain(w.Log.Errors, e => e != "---------------------------");
    }

    [Theory]
    // duplicate key: the later record wins
    [InlineData("[[{\"mkey\":\"isinSale\",\"mvalues\":\"no\"},{\"mkey\":\"isinSale\",\"mvalues\":\"yes\"}]]", "isinSale", "yes")]
    // the record list is the first entry, whatever its member is called; later entries are ignored
    [InlineData("{\"x\":[{\"mkey\":\"showads\",\"mvalues\":\"yes\"}],\"y\":[{\"mkey\":\"showads\",\"mvalues\":\"no\"}]}", "showads", "yes")]
    // the text "null" is an ordinary text; a JSON null is absent
    [InlineData("{\"r\":[{\"mkey\":\"showexternalad\",\"mvalues\":\"null\"}]}", "showexternalad", "null")]
    [InlineData("{\"r\":[{\"mkey\":\"showexternalad\",\"mvalues\":null}]}", "showexternalad", null)]
    // texts are kept as they are and keys compare case-sensitively
    [InlineData("{\"r\":[{\"mkey\":\"addtitle\",\"mvalues\":\" Hi \"},{\"mkey\":\"Addtitle\",\"mvalues\":\"x\"}]}", "addtitle", " Hi ")]
    // promoted game: four pieces keep the first as the picture; no "#" keeps the whole text
    [InlineData("{\"r\":[{\"mkey\":\"Mgame1\",\"mvalues\":\"pic#link#Title#extra\"}]}", "Mgame1_image", "pic")]
    [InlineData("{\"r\":[{\"mkey\":\"Mgame1\",\"mvalues\":\"pic#link#Title#extra\"}]}", "Mgame1_Full", "pic#link#Title#extra")]
    [InlineData("{\"r\":[{\"mkey\":\"Mgame1\",\"mvalues\":\"https://x.example/p.png\"}]}", "Mgame1_image", "https://x.example/p.png")]
    public void MainDocumentTextSettings(string document, string setting, string? expected)
    {
        using var w = WorldWithSettings();
        SKAds.ApplyMainDocument(document);
        // Maps the name in the row to its static field; a name without an arm throws, so a
        // mistyped row cannot pass unnoticed.
        string? actual = setting switch
        {
            "isinSale" => SKAds.isinSale,
            "showads" => SKAds.showads,
            "showexternalad" => SKAds.MenuAdUrl,
            "addtitle" => SKAds.addtitle,
            "Mgame1_image" => SKAds.Mgame1_image,
            "Mgame1_Full" => SKAds.Mgame1_Full,
            _ => throw new ArgumentException(setting),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("45")]
    [InlineData("\"45\"")]
    public void CoolDownSetsTimerAndSettingAlike(string jsonValue)
    {
        using var w = WorldWithSettings();
        SKAds.ApplyMainDocument(Document(("AddtoAddDelay", jsonValue)));
        // One key writes two places, a field of the live instance and a static setting, and they
        // must agree.
        Assert.Equal(45f, SKAds.mee!.Addtoadddelay);
        Assert.Equal(45f, SKAds.MAddDelay);
        Assert.True(w.Log.Contains("AddtoAddDelay  == 45"));
    }

    [Theory]
    // not JSON, no record list, odd records, null key, numbers that do not parse (also with a comma decimal)
    [InlineData("<html><body>500 Internal Server Error</body></html>", 1)]
    [InlineData("{\"records\":\"none\"}", 1)]
    [InlineData("{\"r\":[5,{\"mvalues\":\"yes\"},{\"mkey\":\"showads\"},{\"mkey\":null,\"mvalues\":\"yes\"},{\"mkey\":\"isinSale\",\"mvalues\":\"yes\"}]}", 4)]
    [InlineData("{\"r\":[{\"mkey\":\"AddDelay_lc\",\"mvalues\":\"1,5\"},{\"mkey\":\"Ratenum\",\"mvalues\":2.5},{\"mkey\":\"versionVal\",\"mvalues\":null},{\"mkey\":\"isinSale\",\"mvalues\":\"yes\"}]}", 3)]
    public void BadDocumentsAndRecordsAreLoggedAndSkipped(string document, int errorLines)
    {
        using var w = WorldWithSettings();
        SKAds.ApplyMainDocument(document);
        var errors = w.Log.Errors.Where(e => e != "---------------------------").ToList();
        // In the third row the bare 5, the missing key, the missing value and the null key give
        // four lines. In the fourth, "1,5", 2.5 for a whole number and null give three; a comma
        // taken as a group separator would have turned "1,5" into 15.
        Assert.Equal(errorLines, errors.Count);
        Assert.All(errors, e => Assert.Matches("record|Record|JSON", e));
        // A value that does not parse leaves its setting at the starting 0.
        Assert.Equal(0f, SKAds.AddDelay);
        Assert.Equal(0, SKAds.RateAtNum);
        Assert.Equal(0f, SKAds.RemoteVersionNum);
        Assert.Null(SKAds.showads);
        // Where a good record closes the list, it must still be applied, which shows that a bad
        // record does not stop the ones after it.
        bool goodRecordFollows = document.Contains("isinSale");
        Assert.Equal(goodRecordFollows ? "yes" : null, SKAds.isinSale);
    }

    /// <summary>
    /// Holds the four advert keys that the common document may set, and showads, which it may not.
    /// </summary>
    private const string CommonDoc =
        "{\"r\":[{\"mkey\":\"showexternalad\",\"mvalues\":\"https://c.example/\"},{\"mkey\":\"showexternalad2\",\"mvalues\":\"com.c\"}," +
        "{\"mkey\":\"externalimage\",\"mvalues\":\"https://c.example/c.png\"},{\"mkey\":\"addtitle\",\"mvalues\":\"Common\"},{\"mkey\":\"showads\",\"mvalues\":\"yes\"}]}";

    [Theory]
    [InlineData("null", true)]
    [InlineData("https://m.example/", false)]
    [InlineData(null, false)]
    [InlineData("Null", false)]
    public void CommonDocumentAppliesOnlyAfterTheTextNull(string? mainLink, bool applied)
    {
        using var w = WorldWithSettings();
        // Set directly, as if the main document had been applied before; only the exact text
        // "null" opens the way for the common one.
        SKAds.MenuAdUrl = mainLink;
        SKAds.NeedMenuAd = "yes";
        SKAds.ApplyCommonDocument(CommonDoc);

        Assert.Equal(applied ? "https://c.example/" : mainLink, SKAds.MenuAdUrl);
        Assert.Equal(applied ? "com.c" : null, SKAds.MenuAd2Url);
        Assert.Equal(applied ? "https://c.example/c.png" : null, SKAds.MenuAdImage);
        Assert.Equal(applied ? "Common" : null, SKAds.addtitle);
        // Stays null even when the document is applied, although the record is logged.
        Assert.Null(SKAds.showads);
        // The first line is written before any record takes effect, so it shows the main
        // document's link. A null link joins as an empty text.
        Assert.Equal("Download Json successF " + mainLink + " , yes", w.Log.Texts.First());
        Assert.Equal("Download Json success  " + (applied ? "https://c.example/c.png" : ""), w.Log.Texts.Last());
        Assert.Equal(applied, w.Log.Contains("vall Bshowexternalad  == https://c.example/"));
        Assert.Equal(applied, w.Log.Contains("showads  == yes"));
    }
}
