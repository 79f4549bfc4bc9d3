/*
 * Drives the console document check in process and judges it by exit code and printed text. Most
 * cases go through Run, which hands the command two string writers and returns what landed in
 * each. The codes expected are 0 for no problems, 1 for a problem or a document that cannot be
 * read, and 2 for bad usage. The last test leaves the command aside and compares the check's table
 * of keys with the static fields of SKAds, so that the two cannot drift apart.
 */
using System.Reflection;
using Zarvo.ConfigCheck;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Game.Tests;

/// <summary>The operator's document check, on the shipped documents, broken ones and one served over loopback.</summary>
public class ConfigCheckTests
{
    /// <summary>
    /// Resolved from the repository root, so the tests read the documents in the source tree and
    /// not copies beside the test binaries.
    /// </summary>
    private static string Remote(string file) => Path.Combine(SceneBundleTests.RepoRoot(), "src", "Zarvo.App", "content", "remote", file);

    /// <summary>
    /// Normal output and errors go to separate writers, because an absent file is expected on the
    /// error side while verdicts are expected on the output side.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ConfigCheckCommand.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static string Temp(string text)
    {
        // The process id and a fresh GUID keep the rows of a theory, and test runs side by side,
        // from overwriting each other's document.
        string path = Path.Combine(Path.GetTempPath(), $"zarvo-config-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void TheShippedDocumentsHaveNoProblemsAndLeadToTheHub()
    {
        var (code, output, _) = Run(Remote("main.json"), Remote("common.json"), "--version", "1.0");
        Assert.Equal(0, code);
        Assert.Contains("record 12: Ratenum = \"3\"  -> sets RateAtNum", output);
        Assert.Contains("it counts: the main document's showexternalad is \"null\"", output);
        Assert.Contains("start-up: the hub after 1 s", output);
        Assert.EndsWith("no problems" + Environment.NewLine, output);
    }

    [Theory]
    [InlineData("{\"records\":[{\"mkey\":\"needMenuAd\",\"mvalues\":\"yes\"},{\"mkey\":\"addtitle\",\"mvalues\":\"Garden\"}]}", 0, "start-up: the menu advert (\"Garden\"")]
    [InlineData("{\"records\":[{\"mkey\":\"versionVal\",\"mvalues\":\"2.5\"}]}", 0, "start-up: the update panel (remote version 2.5 is newer than the app's 1.0)")]
    [InlineData("{\"records\":[{\"mkey\":\"versionVal\",\"mvalues\":\"soon\"}]}", 1, "versionVal = \"soon\"  -> PROBLEM not a number; RemoteVersionNum keeps its value")]
    [InlineData("{\"records\":[{\"mkey\":\"needMenuAdd\",\"mvalues\":\"yes\"}]}", 1, "needMenuAdd = \"yes\"  -> PROBLEM unknown key, ignored")]
    [InlineData("{\"records\":[{\"mkey\":\"Ratenum\"}]}", 1, "has no \"mvalues\"")]
    [InlineData("{\"records\":[{\"mkey\":\"DiscPopNums\",\"mvalues\":\"3_x_9\"}]}", 1, "the piece \"x\" is not a whole number")]
    [InlineData("{\"records\":[{\"mkey\":\"ProirtyOrder\",\"mvalues\":\"A_Q\"}]}", 1, "the network \"Q\" is none of A, I, U")]
    [InlineData("{\"records\":[{\"mkey\":\"Mgame1\",\"mvalues\":\"pic.png\"}]}", 1, "not picture#link#title")]
    [InlineData("{\"records\":[{\"mkey\":\"needMenuAd\",", 1, "not valid JSON")]
    [InlineData("[1,2,3]", 1, "has no record list")]
    public void EachRecordIsJudgedAndTheStartUpForeseen(string document, int problems, string expected)
    {
        // The remote version is compared with the 1.0 given here: 2.5 is newer and foresees the
        // update panel.
        var (code, output, _) = Run(Temp(document), "--main", "--version", "1.0");
        Assert.Contains(expected, output);
        // The column counts only as zero or not zero, since the exit code is 1 however many
        // problems there are.
        Assert.Equal(problems == 0 ? 0 : 1, code);
    }

    [Theory]
    // Links the app's opener refuses are problems, whichever key carries them.
    [InlineData("{\"records\":[{\"mkey\":\"policylink\",\"mvalues\":\"file:///etc/passwd\"}]}", "PROBLEM the app would not open \"file:///etc/passwd\"")]
    [InlineData("{\"records\":[{\"mkey\":\"showexternalad\",\"mvalues\":\"javascript:alert(1)\"}]}", "PROBLEM the app would not open \"javascript:alert(1)\"")]
    [InlineData("{\"records\":[{\"mkey\":\"Mgame2\",\"mvalues\":\"p.png#file:/tmp/x#Title\"}]}", "PROBLEM the app would not open \"file:/tmp/x\"")]
    // Records are numbered by their place in the document, unreadable ones included.
    [InlineData("{\"records\":[5,{\"mkey\":\"Ratenum\"},{\"mkey\":\"Ratenum\",\"mvalues\":\"x\"}]}", "record 2: Ratenum = \"x\"")]
    public void WhatTheAppWouldRefuseIsAProblemAndRecordsKeepTheirPlace(string document, string expected)
    {
        var (code, output, _) = Run(Temp(document), "--main", "--version", "1.0");
        // Numbering starts at 0. In the last row the bare 5 is record 0 and the one without
        // "mvalues" is record 1, so the bad Ratenum must be reported as record 2.
        Assert.Contains(expected, output);
        Assert.Equal(1, code);
    }

    [Fact]
    public void ControlCharactersOfADocumentAreEscapedSoItCannotForgeTheVerdict()
    {
        // The backslashes are doubled, so the file holds JSON escapes that the parser turns into a
        // real line break and escape character. The unknown key "oops" makes the true verdict a
        // failure, whatever the first record's text pretends.
        string forged = "{\"records\":[{\"mkey\":\"addtitle\",\"mvalues\":\"x\\r\\nno problems\\u001b[2K\"},{\"mkey\":\"oops\",\"mvalues\":\"1\"}]}";
        var (code, output, _) = Run(Temp(forged), "--main", "--version", "1.0");
        Assert.Equal(1, code);
        Assert.DoesNotContain('\u001b', output);
        Assert.DoesNotContain('\r', output);
        Assert.DoesNotContain(output.Split('\n'), l => l == "no problems");
        Assert.Contains("x\\r\\nno problems\\u001b[2K", output);
    }

    [Fact]
    public void AnAbsentDocumentOrBadUsageSaysSo()
    {
        var (code, _, errors) = Run(Path.Combine(Path.GetTempPath(), "no-such-document.json"));
        Assert.Equal(1, code);
        Assert.Contains("File not found", errors);
        Assert.Equal(2, Run().Code);
        // The code 2, and not the 1 of an absent file, shows that an unknown option is refused as
        // bad usage before a.json matters.
        Assert.Equal(2, Run("a.json", "--colour").Code);
    }

    [Fact]
    public void ADocumentServedOverLoopbackIsFetchedAndChecked()
    {
        using var server = new LoopbackServer();
        server.Json("/main.json", File.ReadAllText(Remote("main.json")));
        var (code, output, _) = Run(server.Url("/main.json"));
        Assert.Equal(0, code);
        Assert.Contains("read as the main document, 28 readable records", output);
        // No route was added for this path, so the server answers 404 and the check must fail.
        Assert.Equal(1, Run(server.Url("/missing.json")).Code);
    }

    [Fact]
    public void EveryKeyTheCheckKnowsSetsTheSettingItNames()
    {
        using var world = HeadlessWorld.WithEmptyScene();
        foreach (var (key, setting) in RemoteDocumentCheck.MainSettings())
        {
            // Without the reset, a 7 left by the previous key could hide a key that sets nothing.
            SKAds.ResetSettings();
            // The value 7 reads equally well as a text, a whole number and a float, and each turns
            // back into "7", so one document suits every type of setting.
            SKAds.ApplyMainDocument("{\"records\":[{\"mkey\":\"" + key + "\",\"mvalues\":\"7\"}]}");
            // A key may name several settings separated by commas, and the first of them is the
            // one looked up.
            var field = typeof(SKAds).GetField(setting.Split(',')[0], BindingFlags.Public | BindingFlags.Static);
            Assert.True(field is not null, $"{key}: SKAds has no setting {setting}");
            Assert.Equal("7", Convert.ToString(field!.GetValue(null), System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
