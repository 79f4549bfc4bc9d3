using System.Text;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>Settings and a headless world at the start-up scene (each new world starts a new run, state and all).</summary>
internal static class StartupFixture
{
    /// <summary>Settings for a run: the two document addresses plus any extra pairs.</summary>
    public static void UseSettings(string mainUrl, string commonUrl, params (string Key, string Value)[] extra)
    {
        var values = new Dictionary<string, string?>
        {
            ["Remote:MainDocumentUrl"] = mainUrl,
            ["Remote:CommonDocumentUrl"] = commonUrl,
            // Test adverts that always fill, so the flow's log holds no load failures.
            ["Ads:NetworkA:BannerUnitId"] = "test-a-banner",
            ["Ads:NetworkA:InterstitialUnitId"] = "test-a-interstitial",
            ["Ads:NetworkA:RewardedUnitId"] = "test-a-rewarded",
            ["Ads:NetworkU:GameId"] = "test-u-game",
            ["Ads:FillRate"] = "1",
        };
        foreach (var (k, v) in extra) values[k] = v;
        Settings.Use(values);
    }

    /// <summary>A world at the start-up scene of the real build list.</summary>
    public static HeadlessWorld StartupWorld(IPrefsStore? store = null)
    {
        var w = new HeadlessWorld(GameBuild.Create(), store ?? new MemoryPrefsStore());
        w.Engine.LoadNow(0);
        return w;
    }

    /// <summary>
    /// Steps frames until the condition holds. A frame waits (in real time) for the fetches in flight to end
    /// first, so game time measured here does not depend on how fast the machine answers.
    /// </summary>
    public static bool RunUntil(HeadlessWorld w, Func<bool> condition, double maxGameSeconds)
    {
        int frames = (int)(maxGameSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            var patience = System.Diagnostics.Stopwatch.StartNew();
            while (Web.InFlight > 0 && patience.Elapsed.TotalSeconds < 15) Thread.Sleep(1);
            w.Step();
        }
        return condition();
    }

    public static void RunFor(HeadlessWorld w, double gameSeconds) => RunUntil(w, () => false, gameSeconds);

    public static bool AtHub => Scenes.ActiveSceneName == GameBuild.HubScene;

    /// <summary>A document in the remote format: a "records" list of mkey/mvalues pairs (values as JSON).</summary>
    public static string Document(params (string Key, string JsonValue)[] records)
    {
        var sb = new StringBuilder("{\"records\":[");
        for (int i = 0; i < records.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"mkey\":\"").Append(records[i].Key).Append("\",\"mvalues\":").Append(records[i].JsonValue).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>A small valid PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        var data = new byte[width * height * 4];
        for (int i = 0; i < data.Length; i += 4) { data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = 255; }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(data, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
