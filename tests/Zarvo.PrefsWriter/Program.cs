using Zarvo.Platform;

// Usage: Zarvo.PrefsWriter DATA_DIR PREFIX
// Sets PREFIX.N = N (int) and PREFIX.sN = "value N" (string) for N = 0, 1, 2, ... and prints
// "wrote N" after both sets have returned. Runs until it is killed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zarvo.PrefsWriter DATA_DIR PREFIX");
    return 2;
}
Log.ToConsole = false;
using var store = SqlitePrefsStore.OpenIn(args[0]);
var engine = new Engine(new BuildList(), store);
string prefix = args[1];
var output = Console.Out;
for (int n = 0; ; n++)
{
    Prefs.SetInt($"{prefix}.{n}", n);
    Prefs.SetString($"{prefix}.s{n}", $"value {n}");
    output.WriteLine($"wrote {n}");
    output.Flush();
}
