/*
 * Turns the program's argument list into one options object and supplies the default data folder.
 * Parse walks the list once from left to right, and a local function shares its index so that an
 * option can consume the argument after it. The first bad option ends the walk with a null result
 * and a reason; otherwise the error is null. Nothing here applies the options or checks that a
 * named scene, folder or file exists.
 */
using System.Globalization;

namespace Zarvo.Platform;

/// <summary>The options of the program's command line.</summary>
public sealed class CommandLineOptions
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a value that Parse accepts.
    /// </summary>
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Play { get; set; }
    public bool Bot { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public bool Help { get; set; }
    /// <summary>--Section:Key=value settings, passed on to the settings as "--Section:Key=value".</summary>
    public List<string> SettingArgs { get; } = new();
    /// <summary>The arguments as given (for the log's run header).</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// This is a verbatim string, so its line breaks and indents are printed as they stand. It is
    /// not derived from the switch in Parse, so a changed option must be edited in both places.
    /// </summary>
    public const string Usage =
@"Usage: Zarvo [options]
  --headless            no window; frames of 1/60 s simulated as fast as possible
  --frames N            stop after N frames
  --seconds S           stop after S seconds (simulated when headless)
  --play NAME           once the hub is reached, start that game (a scene name or the
                        hub title, any case; an unknown name lists the valid ones, exit 2)
  --bot                 a bot plays every game scene through injected input
  --data-dir DIR        folder of prefs.db, the log file and analytics events (made when
                        missing; one that cannot be used is named on stderr, exit 2)
  --seed N              seed of the engine's random numbers
  --screenshot FILE     window only: save the last frame as PNG before exiting
  --Section:Key=value   any setting (for example --Remote:TimeoutSeconds=3)
  --help                this text
Ctrl+C or SIGTERM ends the run cleanly (exit 0). Keys: M mutes, F11 full screen.";

    /// <summary>Parses the arguments; on a bad option returns null and the reason.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions { Arguments = args.ToArray() };
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the shared index, so the loop does not read the value again as an option. The
            // value may begin with a dash: "--seed -5" gives -5. At the end of the list it returns
            // null, which fails the callers' checks just as a malformed value does.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--bot": o.Bot = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0) { error = "--frames needs a whole number of frames"; return null; }
                    o.Frames = f; break;
                case "--seconds":
                    // NaN passes the "below zero" test because comparisons with it are false, so
                    // the finite check is what rejects it, along with infinity. The invariant
                    // culture keeps "1.5" the same under every locale.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s)) { error = "--seconds needs a number of seconds"; return null; }
                    o.Seconds = s; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed; break;
                case "--play":
                    o.Play = Next(); if (string.IsNullOrEmpty(o.Play)) { error = "--play needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next(); if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next(); if (string.IsNullOrEmpty(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                default:
                    // Both spellings end up in one form: "--Remote:TimeoutSeconds=3" is kept as it
                    // is, and "--Remote:TimeoutSeconds 3" is joined with "=". Without a colon,
                    // "--frames=5" falls through to the unknown option error.
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains(':'))
                    {
                        if (a.Contains('=')) o.SettingArgs.Add(a);
                        else
                        {
                            var v = Next();
                            // Only a missing value is refused; an empty one is kept, leaving
                            // nothing after the "=".
                            if (v is null) { error = $"{a} needs a value"; return null; }
                            o.SettingArgs.Add(a + "=" + v);
                        }
                        break;
                    }
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/zarvo, else ~/.local/share/zarvo.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset; otherwise the result would be the relative path
        // "zarvo".
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "zarvo");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zarvo");
    }
}
