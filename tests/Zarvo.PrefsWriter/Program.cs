using Zarvo.Platform;

// Usage: Zarvo.PrefsWriter DATA_DIR PREFIX
// Sets PREFIX.N = N (int) and PREFIX.sN = "value N" (string) for N = 0, 1, 2, ... and prints
// "wrote N" once both sets are committed to the file. Runs until it is killed.
// Usage: Zarvo.PrefsWriter DATA_DIR --credit KEY COUNT
// Adds 1 to the int KEY COUNT times, as a wallet credit does, and exits normally.
if (args.Length == 4 && args[1] == "--credit" && int.TryParse(args[3], out int count))
{
    Log.ToConsole = false;
    using var wallet = SqlitePrefsStore.OpenIn(args[0]);
    _ = new Engine(new BuildList(), wallet);
    for (int i = 0; i < count; i++) Prefs.AddInt(args[2], 1);
    return 0;
}
// Usage: Zarvo.PrefsWriter DATA_DIR --claims
// Stores "claims" + 1 and "coins" + 10 together, over and over, printing "ready" first. Runs until it is killed.
if (args.Length == 2 && args[1] == "--claims")
{
    Log.ToConsole = false;
    using var claims = SqlitePrefsStore.OpenIn(args[0]);
    _ = new Engine(new BuildList(), claims);
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    while (true) Prefs.Commit(PrefChange.AddInt("coins", 10), PrefChange.AddInt("claims", 1));
}
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zarvo.PrefsWriter DATA_DIR PREFIX | DATA_DIR --credit KEY COUNT");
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
    // A set the other writer's lock kept waiting is committed in the background; only committed ones count.
    store.WaitUntilWritten(TimeSpan.FromSeconds(30));
    output.WriteLine($"wrote {n}");
    output.Flush();
}
