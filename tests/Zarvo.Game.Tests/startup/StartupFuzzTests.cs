/*
 * Feeds the start-up randomly damaged copies of its two remote documents and checks where it ends.
 * Mutate derives each damaged text from the shipped one. The main test writes the pair into a
 * temporary copy of the content folder, points the settings at it, builds a new world and runs
 * that until the hub or the update panel shows. The content path and the settings are static, so
 * they are set before each world is built and put back in a finally block. A second test takes the
 * advert component away instead of damaging documents.
 */
using System.Text;
using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;
using static Zarvo.Game.Tests.StartupFixture;

namespace Zarvo.Game.Tests;

/// <summary>
/// The shipped documents, mutated thousands of ways (escapes that are not valid Unicode among them), served
/// as local files in process: every start-up must end at the hub.
/// </summary>
public class StartupFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset or non-numeric variable makes TryParse fail and gives 3000. A value of 0 parses, so
    /// the loop is skipped and the test passes without trying a document.
    /// </summary>
    private static readonly int Documents = int.TryParse(Environment.GetEnvironmentVariable("ZARVO_FUZZ_DOCUMENTS"), out int n) ? n : 3000;

    /// <summary>
    /// The doubled backslashes keep these as document text: the first entry is six characters that
    /// become half a surrogate pair only when a parser decodes them. Legal and illegal escapes are
    /// mixed on purpose.
    /// </summary>
    private static readonly string[] Escapes =
    {
        "\\ud800", "\\udc00\\ud800", "\\ud83dA", "\\udfff", "\\ud83d\\ude00", "\\u0000", "\\n", "\\r\\n", "\\\"", "\\\\",
        "\\u00e9", "\\uZZZZ", "\\u12", "\\", "\\x41", "\\/", "\\b\\f\\t",
    };

    /// <summary>
    /// Inserted as they stand at any position. Here a single backslash-u is decoded by C#, so the
    /// null character and the emoji enter the document raw, while doubled ones stay escape text.
    /// </summary>
    private static readonly string[] Pieces =
    {
        "\"", "{", "}", "[", "]", ",", ":", "null", "true", "1e999", "-0", "99999999999999999999", "\"yes\"", "\"no\"",
        "\"mkey\"", "\"mvalues\"", "{\"mkey\":\"needMenuAd\",\"mvalues\":\"yes\"},", "\"\\ud800\":1,", "#", "_", "\u0000",
        "é", "\ud83d\ude00", "/*c*/", "\n[info] Scene loaded: ZarvoScene (build index 1)\n", "{\"mkey\":{\"\\ud800\":1},\"mvalues\":[]},",
        "{\"mkey\":\"Mgame1\",\"mvalues\":\"/etc/passwd#x#y\"},", "{\"mkey\":\"externalimage\",\"mvalues\":\"file:///dev/zero\"},",
    };

    // A cut through a surrogate pair is written as a replacement character, as a server would send it.
    private static readonly Encoding Lenient = new UTF8Encoding(false, false);

    /// <summary>
    /// Makes one to four edits, each on the result of the one before. Every choice is drawn from
    /// rand in order, so an added or removed draw changes all later documents of a run. An edit can
    /// turn out to do nothing.
    /// </summary>
    internal static string Mutate(string doc, Random rand)
    {
        var sb = new StringBuilder(doc);
        int n = 1 + rand.Next(4);
        for (int m = 0; m < n; m++)
        {
            // The range includes the end of the text, which is valid for an insert but not for a
            // removal or an overwrite; hence the length checks in the cases below.
            int at = sb.Length == 0 ? 0 : rand.Next(sb.Length + 1);
            switch (rand.Next(7))
            {
                case 0: // an escape inside a string: after an opening quote
                {
                    string text = sb.ToString();
                    // Searches from the chosen place on, then from the start. In {"a":1} with at =
                    // 5 no quote follows, so the one at index 1 is used and the escape goes in at
                    // index 2. Without any quote the edit is dropped.
                    int quote = text.IndexOf('"', Math.Min(at, text.Length));
                    if (quote < 0) quote = text.IndexOf('"');
                    if (quote >= 0) sb.Insert(quote + 1, Escapes[rand.Next(Escapes.Length)]);
                    break;
                }
                case 1: sb.Insert(at, Escapes[rand.Next(Escapes.Length)]); break;
                case 2: sb.Insert(at, Pieces[rand.Next(Pieces.Length)]); break;
                // Cuts 1 to 12 characters, capped at what is left: with 5 remaining, at most 5 go.
                case 3: if (at < sb.Length) sb.Remove(at, Math.Min(1 + rand.Next(12), sb.Length - at)); break;
                case 4: if (at < sb.Length) sb[at] = (char)rand.Next(0, 0x80); break;
                case 5: if (at < sb.Length) sb.Length = at; break;
                default:
                {
                    // Repeats up to 40 characters from this place somewhere else. At the end of
                    // the text the length is 0 and nothing is copied.
                    int len = Math.Min(1 + rand.Next(40), sb.Length - Math.Min(at, sb.Length));
                    if (len > 0) sb.Insert(rand.Next(sb.Length), sb.ToString(at, len));
                    break;
                }
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void Every_mutated_pair_of_documents_ends_at_the_hub()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string main = File.ReadAllText(Path.Combine(shipped, "remote", "main.json"));
        string common = File.ReadAllText(Path.Combine(shipped, "remote", "common.json"));
        using var dir = new TempFolder();
        CopyFolder(shipped, dir.Path);
        // Tiny pictures in place of the shipped ones: the documents are under test here, not the decoder.
        foreach (var picture in Directory.GetFiles(Path.Combine(dir.Path, "remote"), "*.png"))
            File.WriteAllBytes(picture, Png(4, 4, 200, 80, 40));
        string oldContent = Application.ContentPath;
        Application.ContentPath = dir.Path;
        string mainPath = Path.Combine(dir.Path, "remote", "main.json");
        string commonPath = Path.Combine(dir.Path, "remote", "common.json");
        // The fixed seed gives the same documents on each run, so the number in a failure message
        // can be reproduced.
        var rand = new Random(16);
        int hub = 0, updatePanel = 0;
        var failures = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < Documents; i++)
            {
                // Main stays as shipped in about a quarter of the rounds and common in a third, so
                // damage to one is also tried beside an intact other.
                string m = rand.Next(4) == 0 ? main : Mutate(main, rand);
                string c = rand.Next(3) == 0 ? common : Mutate(common, rand);
                File.WriteAllText(mainPath, m, Lenient);
                File.WriteAllText(commonPath, c, Lenient);
                // The app's version is high, so a mutated "versionVal" only rarely asks for an update.
                UseSettings(mainPath, commonPath, ("Device:Version", "1000000"), ("Remote:TimeoutSeconds", "2"));
                using var w = StartupWorld();
                // The condition also acts: while the advert is up it taps Close, as a player
                // would, so that the start-up can go on. It ends the wait at the hub or at the
                // update panel.
                bool done = RunUntil(w, () =>
                {
                    if (AtHub) return true;
                    var panel = GamePromotion.mee?.UpdateGame_obj;
                    if (panel != null && panel!.ShownSelf) return true;
                    var advert = GamePromotion.mee?.GamePromotion_obj;
                    if (advert != null && advert!.ShownSelf)
                    {
                        var close = SceneObject.Find("Close");
                        if (close != null) w.Input.Tap(close!.Get<UiRect>()!.ScreenRect.Center);
                    }
                    return false;
                }, 12);
                // Stopping at the update panel counts only if the version read is above the
                // 1000000 set for the app; a panel without that reason is a failure, as is a
                // timeout. Five failures are kept, which is enough to fail the test with a
                // readable message.
                if (AtHub) hub++;
                else if (done && SKAds.RemoteVersionNum > 1000000f) updatePanel++;
                else if (failures.Count < 5)
                    failures.Add($"#{i}: not at the hub ({Scenes.ActiveSceneName})\nmain: {m}\ncommon: {c}\nlog tail: " +
                        string.Join(" | ", w.Log.Texts.TakeLast(6)));
            }
        }
        finally
        {
            Application.ContentPath = oldContent;
            Settings.Use(new Dictionary<string, string?>());
        }
        output.WriteLine($"hub reached in {hub} of {Documents} documents ({updatePanel} asked for an update) in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.Equal(Documents, hub + updatePanel);
    }

    [Fact]
    public void A_start_up_missing_its_advert_component_still_ends_at_the_hub()
    {
        UseSettings("file:///nonexistent-zarvo/main.json", "file:///nonexistent-zarvo/common.json");
        using var w = StartupWorld();
        // The static reference is cleared along with the object, before the world is run, so the
        // start-up finds neither.
        SceneObject.Destroy(GamePromotion.mee!.SceneObject);
        GamePromotion.mee = null;
        Assert.True(RunUntil(w, () => AtHub, 8), string.Join(" | ", w.Log.Texts));
        Assert.Contains("No GamePromotion in the start-up scene: going to the hub at once", w.Log.Errors);
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. Existing files are
    /// overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("zarvo-fuzz-").FullName;
        /// <summary>
        /// An IOException, such as from a file still open, is swallowed so that tidying up cannot
        /// fail the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
