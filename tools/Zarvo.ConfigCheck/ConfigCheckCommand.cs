using Zarvo.Platform;

namespace Zarvo.ConfigCheck;

/// <summary>
/// Zarvo.ConfigCheck FILE-OR-URL [COMMON-FILE-OR-URL] [--main | --common] [--version V]: reads a remote document
/// (through the same fetch as the app, with its limits) and prints each record, what it sets, what is unknown
/// or does not parse, and what the start-up would do. Exit 0 without problems, 1 with any, 2 for bad usage.
/// </summary>
public static class ConfigCheckCommand
{
    private const string Usage = """
        usage: Zarvo.ConfigCheck FILE-OR-URL [COMMON-FILE-OR-URL] [--main | --common] [--version V]
          FILE-OR-URL          a main or common document (a path, or an http/https address)
          COMMON-FILE-OR-URL   with a main document: the common document the start-up would read after it
          --main, --common     how to read the first document (default: common when it holds only common keys)
          --version V          the app version the update check compares with (default: the Device:Version setting, else 1.0)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var addresses = new List<string>();
        RemoteDocumentCheck.Kind? kind = null;
        string version = Settings.GetString("Device:Version", "1.0");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--main": kind = RemoteDocumentCheck.Kind.Main; break;
                case "--common": kind = RemoteDocumentCheck.Kind.Common; break;
                case "--version" when i + 1 < args.Length: version = args[++i]; break;
                case var a when a.StartsWith("--", StringComparison.Ordinal): errors.WriteLine(Usage); return 2;
                default: addresses.Add(args[i]); break;
            }
        }
        if (addresses.Count is 0 or > 2 || (addresses.Count == 2 && kind == RemoteDocumentCheck.Kind.Common))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var main = Fetch(addresses[0], errors);
        if (main is null) return 1;
        string? common = null;
        if (addresses.Count == 2)
        {
            common = Fetch(addresses[1], errors);
            if (common is null) return 1;
            kind = RemoteDocumentCheck.Kind.Main;
        }
        var result = RemoteDocumentCheck.Check(main, addresses[0], kind, version, common, addresses.Count == 2 ? addresses[1] : null);
        output.Write(result.Report);
        return result.Problems == 0 ? 0 : 1;
    }

    /// <summary>The document's text through the platform's fetch (time and size limits); null with the reason on failure.</summary>
    public static string? Fetch(string address, TextWriter errors)
    {
        bool web = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        using var request = Web.Get(web ? address : Path.GetFullPath(address));
        while (!request.IsDone) Thread.Sleep(5);
        if (request.Result != WebResult.Done)
        {
            errors.WriteLine(Log.Escape($"{address}: {request.Error}"));
            return null;
        }
        if (request.StatusCode is < 200 or > 299)
        {
            errors.WriteLine(Log.Escape($"{address}: HTTP status {request.StatusCode}"));
            return null;
        }
        return request.Text;
    }
}
