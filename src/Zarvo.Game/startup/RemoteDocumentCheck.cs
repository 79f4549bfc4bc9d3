/*
 * Builds a text report on a remote document and counts its problems. Check reads the records
 * through RemoteDocument, takes or guesses the document's kind, has Describe test each record
 * against the key table, and ends with Verdict, which applies the raw texts to the static settings
 * of SKAds and makes the same choices as JsonReader. Log.ToConsole and those settings are shared
 * with the rest of the program: the first is put back afterwards, the second are reset before and
 * after the trial. The verdict supposes that the documents arrive; download failures are not
 * modelled.
 */
using System.Globalization;
using System.Text;
using Zarvo.Platform;

/// <summary>
/// An operator's reading of a remote document before it is published: each record, the setting it sets (or
/// that its key is unknown, or that its value does not parse), and what the start-up would do with it: show
/// the menu advert, the update panel or the hub. The verdict comes from applying the document as the start-up
/// does, so the check and the app cannot disagree.
/// </summary>
public static class RemoteDocumentCheck
{
    public enum Kind { Main, Common }

    /// <summary>
    /// Selects the test that Problem runs on a record's value; Text accepts anything, including
    /// null.
    /// </summary>
    private enum Value { Text, Whole, Number, WholeList, NetworkList, Promotion, Link }

    /// <summary>
    /// Maps each main-document key, case-sensitively, to the setting name printed in the report and
    /// the test for its value. Key and setting often differ: "AddDelay_lc" sets AddDelay, while
    /// "AddtoAddDelay" sets MAddDelay. A key missing here is reported as unknown even if the
    /// start-up reads it, so both must change together.
    /// </summary>
    private static readonly Dictionary<string, (string Setting, Value Value)> MainKeys = new(StringComparer.Ordinal)
    {
        ["needMenuAd"] = ("NeedMenuAd", Value.Text),
        ["needBannerAd"] = ("NeedBannerAd", Value.Text),
        ["forceOpen"] = ("forceOpen", Value.Text),
        ["isinSale"] = ("isinSale", Value.Text),
        ["infomsg"] = ("infomsg", Value.Text),
        ["showads"] = ("showads", Value.Text),
        ["NeedRate"] = ("NeedRate", Value.Text),
        ["playbtn"] = ("Needplaybtn", Value.Text),
        ["policylink"] = ("policylink", Value.Link),
        ["ProirtyOrder"] = ("ProirtyOrder", Value.NetworkList),
        ["RewardProirtyOrder"] = ("Reward_ProirtyOrder", Value.NetworkList),
        ["DiscPopNums"] = ("DiscPopNums", Value.WholeList),
        ["Ratenum"] = ("RateAtNum", Value.Whole),
        ["AddtoAddDelay"] = ("MAddDelay", Value.Number),
        ["AddDelay_lc"] = ("AddDelay", Value.Number),
        ["AddDelay_ls"] = ("AddDelay_ls", Value.Number),
        ["AddDelay_lf"] = ("AddDelay_lf", Value.Number),
        ["showexternalad"] = ("MenuAdUrl", Value.Link),
        ["showexternalad2"] = ("MenuAd2Url", Value.Text),
        ["externalimage"] = ("MenuAdImage", Value.Text),
        ["addtitle"] = ("addtitle", Value.Text),
        ["admobBanner"] = ("bannerA", Value.Text),
        ["unityBanner"] = ("bannerU", Value.Text),
        ["ironBanner"] = ("bannerI", Value.Text),
        ["versionVal"] = ("RemoteVersionNum", Value.Number),
        ["Mgame1"] = ("Mgame1_image, Mgame1_Full", Value.Promotion),
        ["Mgame2"] = ("Mgame2_image, Mgame2_Full", Value.Promotion),
        ["Mgame3"] = ("Mgame3_image, Mgame3_Full", Value.Promotion),
    };

    /// <summary>
    /// Each of these keys must also be in MainKeys, because Describe takes the setting name of a
    /// common record from there; a key added here alone would make that lookup throw.
    /// </summary>
    private static readonly string[] CommonKeys = { "showexternalad", "showexternalad2", "externalimage", "addtitle" };

    /// <summary>The settings a main-document key sets (for tests that hold the table to the start-up's own reading).</summary>
    public static IEnumerable<(string Key, string Setting)> MainSettings()
    {
        foreach (var (k, v) in MainKeys) yield return (k, v.Setting);
    }

    /// <summary>
    /// Problems adds up the read errors and the failed records of both documents; the notes about
    /// repeated keys are not counted.
    /// </summary>
    public sealed record Result(string Report, int Problems);

    /// <summary>
    /// Checks a document; with a main document, a common document may be given too (it counts only when the main
    /// document's "showexternalad" is "null"). Kind null reads a document of only the common keys as a common one.
    /// </summary>
    public static Result Check(string text, string name, Kind? kind, string appVersion, string? commonText = null, string? commonName = null)
    {
        var report = new StringBuilder();
        int problems = 0;
        // The old value is saved and put back in the finally block, so console logging returns to
        // its former state even when a step throws.
        bool wasConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var records = Read(text, out var readErrors);
            var k = kind ?? Guess(records);
            Line(report, $"{name}: read as the {(k == Kind.Main ? "main" : "common")} document, {records.Count} readable records");
            foreach (var e in readErrors) { Line(report, "  PROBLEM " + e); problems++; }
            problems += Describe(records, k, report);

            List<(int, string, string?)>? common = null;
            if (commonText is not null)
            {
                common = Read(commonText, out var commonErrors);
                Line(report, $"{commonName}: read as the common document, {common.Count} readable records");
                // The last showexternalad record wins, as it does for repeated keys elsewhere. An
                // absent key and a JSON null both leave link null, which differs from the text
                // "null", so in either case the common document is reported as ignored.
                string? link = null;
                foreach (var (_, key, value) in records)
                    if (key == "showexternalad") link = value;
                Line(report, link == "null"
                    ? "  it counts: the main document's showexternalad is \"null\""
                    : $"  it is ignored: the main document's showexternalad is {Quote(link)}, not \"null\"");
                foreach (var e in commonErrors) { Line(report, "  PROBLEM " + e); problems++; }
                problems += Describe(common, Kind.Common, report);
            }
            // Verdict gets the raw texts and not the records read above, so the start-up's own
            // parsing decides the outcome.
            Line(report, Verdict(k, text, commonText, appVersion));
        }
        finally
        {
            Log.ToConsole = wasConsole;
        }
        Line(report, problems == 0 ? "no problems" : $"{problems} problem{(problems == 1 ? "" : "s")}");
        return new Result(report.ToString(), problems);
    }

    private static List<(int Place, string Key, string? Value)> Read(string text, out List<string> errors)
    {
        // Unreadable records are logged as errors by RemoteDocument, not returned; capturing the
        // log turns them into report lines. They are copied into a list before the capture is
        // disposed.
        using var capture = Log.Capture();
        var records = RemoteDocument.Placed(text, "checked");
        errors = capture.Errors.ToList();
        return records;
    }

    /// <summary>
    /// One key outside CommonKeys makes the document a main one: addtitle alone gives Common,
    /// addtitle with versionVal gives Main. No readable records also gives Main.
    /// </summary>
    private static Kind Guess(List<(int Place, string Key, string? Value)> records)
    {
        if (records.Count == 0) return Kind.Main;
        foreach (var (_, key, _) in records)
            if (Array.IndexOf(CommonKeys, key) < 0) return Kind.Main;
        return Kind.Common;
    }

    private static string Quote(string? v) => v is null ? "null (no text)" : "\"" + v + "\"";

    /// <summary>
    /// Writes one line for each record and returns how many are unknown or have a bad value. A
    /// repeated known key adds a note naming the record just before it with that key, so with
    /// records 0, 2 and 5 the last note names 2.
    /// </summary>
    private static int Describe(List<(int Place, string Key, string? Value)> records, Kind kind, StringBuilder report)
    {
        int problems = 0;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (place, key, value) in records)
        {
            string head = $"  record {place}: {key} = {Quote(value)}";
            bool known = kind == Kind.Main ? MainKeys.ContainsKey(key) : Array.IndexOf(CommonKeys, key) >= 0;
            if (!known)
            {
                Line(report, $"{head}  -> PROBLEM unknown key, ignored");
                problems++;
                continue;
            }
            if (seen.TryGetValue(key, out int earlier))
                Line(report, $"  note: record {place} repeats {key} of record {earlier}; the later one wins");
            seen[key] = place;
            var (setting, type) = kind == Kind.Main ? MainKeys[key] : (MainKeys[key].Setting, key == "showexternalad" ? Value.Link : Value.Text);
            string? why = Problem(type, value, out string? note);
            if (why is not null)
            {
                Line(report, $"{head}  -> PROBLEM {why}; {setting} keeps its value");
                problems++;
            }
            else
            {
                Line(report, $"{head}  -> sets {setting}{(note is null ? "" : " (" + note + ")")}");
            }
        }
        return problems;
    }

    /// <summary>One line of the report; a value from the document can never start a line of its own or steer a terminal.</summary>
    private static void Line(StringBuilder report, string text) => report.Append(Log.Escape(text)).Append(Environment.NewLine);

    /// <summary>Why the app's opener would refuse a link, or null when it would open it.</summary>
    private static string? Refused(string link) => Device.IsOpenable(link, out string why) ? null : $"the app would not open \"{link}\": {why.TrimEnd('.')}";

    /// <summary>
    /// Returns null when the value is acceptable, otherwise the reason for the report; note is
    /// filled only for a valid promotion.
    /// </summary>
    private static string? Problem(Value type, string? value, out string? note)
    {
        note = null;
        switch (type)
        {
            case Value.Whole:
                return value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "not a whole number";
            case Value.Number:
                // Parsing alone would accept "NaN" and infinities, hence the finiteness test;
                // "1.5" and "1e2" pass, "1,5" does not.
                return value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? null : "not a number";
            case Value.WholeList:
                if (value is null) return null;
                // Stops at the first bad piece, so "3_x_y" reports only "x"; a doubled or trailing
                // underscore gives an empty piece, which is reported too.
                foreach (var piece in value.Split('_'))
                    if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                        return $"the piece \"{piece}\" is not a whole number (it would be skipped)";
                return null;
            case Value.NetworkList:
                if (value is null) return null;
                foreach (var piece in value.Split('_'))
                    if (piece is not ("A" or "I" or "U")) return $"the network \"{piece}\" is none of A, I, U (its turns would show nothing)";
                return null;
            case Value.Promotion:
                if (value is null) return "no text: the promoted game has no picture";
                var parts = value.Split('#');
                // Parts after the third are accepted but not shown: "a#b#c#d" is read as picture
                // a, link b, title c.
                if (parts.Length < 3) return "not picture#link#title";
                if (Refused(parts[1]) is { } refused) return refused;
                note = $"picture {parts[0]}, link {parts[1]}, title {parts[2]}";
                return null;
            case Value.Link:
                // "null" in showexternalad is the marker that lets the common document count, not a link.
                if (value is null or "" or "null") return null;
                return Refused(value);
            default:
                return null;
        }
    }

    /// <summary>Applies the documents as the start-up does and says where it would go after them.</summary>
    private static string Verdict(Kind kind, string text, string? commonText, string appVersion)
    {
        // Returns before any setting is touched, since there is no main document to decide whether
        // this one counts.
        if (kind == Kind.Common && commonText is null)
            return "start-up: a common document alone decides nothing; it counts only when the main document's showexternalad is \"null\"";
        using var capture = Log.Capture();
        // Settings are static, so values left from an earlier check or start-up would otherwise
        // colour the verdict. The reset in the finally block also means that settings applied
        // before a check do not survive it.
        SKAds.ResetSettings();
        try
        {
            // The main document goes first because its showexternalad decides whether the common
            // one counts.
            if (kind == Kind.Main) SKAds.ApplyMainDocument(text);
            if (commonText is not null) SKAds.ApplyCommonDocument(commonText);
            if (kind == Kind.Common) SKAds.ApplyCommonDocument(text);
            // The advert is tested before the version, as in JsonReader, so with "yes" here a
            // newer remote version does not bring up the update panel.
            if (SKAds.NeedMenuAd == "yes")
                return $"start-up: the menu advert ({Quote(SKAds.addtitle)}, picture {Quote(SKAds.MenuAdImage)}, link {Quote(SKAds.MenuAdUrl)})";
            // Versions are compared as decimal numbers: "1.10" is 1.1 and so older than 1.9, and
            // "1.0.3" does not parse, which leads to the hub. Equal versions also lead to the hub,
            // as the comparison below is strict.
            if (!float.TryParse(appVersion, NumberStyles.Float, CultureInfo.InvariantCulture, out float own))
                return $"start-up: the hub after 1 s (the app version \"{appVersion}\" is not a number, so the update check is skipped)";
            if (SKAds.RemoteVersionNum > own)
                return string.Create(CultureInfo.InvariantCulture, $"start-up: the update panel (remote version {SKAds.RemoteVersionNum} is newer than the app's {appVersion})");
            return string.Create(CultureInfo.InvariantCulture, $"start-up: the hub after 1 s (remote version {SKAds.RemoteVersionNum}, app {appVersion})");
        }
        finally
        {
            SKAds.ResetSettings();
        }
    }
}
