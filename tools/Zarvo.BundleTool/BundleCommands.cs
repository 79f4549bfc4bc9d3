using System.Globalization;
using System.IO.Compression;
using Zarvo.Game;
using Zarvo.Platform;

namespace Zarvo.BundleTool;

/// <summary>
/// pack: builds the pet-rescue menu headless and writes its two bundles; list: what a bundle holds;
/// check: reads bundles as the game would (within the default limits) and checks a scene bundle's description
/// against the menu's registered types and the pictures of the texture bundles given with it.
/// </summary>
public static class BundleCommands
{
    public const string DefaultOutput = "src/Zarvo.App/content/bundles";
    public const string TexturesFile = "textures.bundle";
    public const string MenuFile = "menu-lumbrook.bundle";

    private const string Usage = """
        usage: Zarvo.BundleTool pack [--out DIR]      write textures.bundle and menu-lumbrook.bundle (default src/Zarvo.App/content/bundles)
               Zarvo.BundleTool list BUNDLE           the bundle's name, asset names and scene paths
               Zarvo.BundleTool check BUNDLE...       read each bundle as the game would; scenes are checked against the pictures of the texture bundles given
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0) { errors.WriteLine(Usage); return 2; }
        try
        {
            switch (args[0])
            {
                case "pack":
                    string dir = DefaultOutput;
                    if (args.Length == 3 && args[1] == "--out") dir = args[2];
                    else if (args.Length != 1) { errors.WriteLine(Usage); return 2; }
                    var (textures, menu) = PackMenu();
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(Path.Combine(dir, TexturesFile), textures);
                    File.WriteAllBytes(Path.Combine(dir, MenuFile), menu);
                    output.WriteLine($"wrote {Path.Combine(dir, TexturesFile)} ({textures.Length} bytes) and {Path.Combine(dir, MenuFile)} ({menu.Length} bytes)");
                    return 0;
                case "list" when args.Length == 2:
                    return List(args[1], output, errors);
                case "check" when args.Length >= 2:
                    return Check(args[1..], output, errors);
                default:
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(errors, e.Message);
            return 1;
        }
    }

    /// <summary>The menu as its builder makes it, before its first frame, packed into the texture and scene bundles.</summary>
    public static (byte[] Textures, byte[] Menu) PackMenu()
    {
        var list = new BuildList();
        list.Add(PetRescueMenuScene.Name, PetRescueMenuScene.Build);
        using var world = new HeadlessWorld(list, new MemoryPrefsStore());
        world.Load(PetRescueMenuScene.Name);
        return PetMenuBundle.Pack(Scenes.ActiveScene);
    }

    private static int List(string file, TextWriter output, TextWriter errors)
    {
        var bundle = ReadBundle(file, errors);
        if (bundle is null) return 1;
        Say(output, $"bundle {bundle.Name}");
        foreach (var a in bundle.ListAssetNames())
        {
            var s = bundle.LoadSprite(a)!;
            Say(output, string.Create(CultureInfo.InvariantCulture, $"  asset {a}  {s.Pixels.Width}x{s.Pixels.Height}  {s.PixelsPerUnit} px/unit"));
        }
        foreach (var p in bundle.ListScenePaths())
            Say(output, $"  scene {p}  {bundle.SceneText(p)!.Length} characters");
        return 0;
    }

    /// <summary>
    /// Each bundle read as the game reads it, within the same limits; each scene checked as the loader checks it:
    /// against the menu's types and requirements, with pictures from its own bundle and the others given.
    /// </summary>
    private static int Check(string[] files, TextWriter output, TextWriter errors)
    {
        var bundles = new List<(string File, Bundle Bundle)>();
        int failed = 0;
        foreach (var f in files)
        {
            var b = ReadBundle(f, errors);
            if (b is null) failed++;
            else bundles.Add((f, b));
        }
        foreach (var (file, b) in bundles)
        {
            Sprite? Find(string name)
            {
                if (b.LoadSprite(name) is { } own) return own;
                for (int i = bundles.Count - 1; i >= 0; i--)
                    if (bundles[i].Bundle.LoadSprite(name) is { } s) return s;
                return null;
            }
            bool good = true;
            foreach (var path in b.ListScenePaths())
            {
                SceneDescription.Plan? plan;
                string error;
                try { plan = SceneDescription.Read(b.SceneText(path)!, PetMenuBundle.Types, Find, out error); }
                catch (Exception e) { (plan, error) = (null, $"{e.GetType().Name}: {e.Message}"); }
                if (plan is null)
                {
                    Say(errors, $"{file}: scene {path} refused: {error}");
                    good = false;
                }
                else Say(output, $"{file}: scene {path} ({plan.SceneName}, {plan.ObjectCount} objects) is sound");
            }
            if (good) Say(output, $"{file}: bundle {b.Name} is sound ({b.ListAssetNames().Count} assets, {b.ListScenePaths().Count} scenes)");
            else failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One line, with anything from a bundle or a file name that could start a line of its own escaped.</summary>
    private static void Say(TextWriter to, string line) => to.WriteLine(Log.Escape(line));

    private static Bundle? ReadBundle(string file, TextWriter errors)
    {
        try
        {
            return Bundle.ReadFile(file, BundleLimits.Default);
        }
        catch (BundleRefusedException e)
        {
            Say(errors, $"{file}: refused: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(errors, $"{file}: cannot be read: {e.Message}");
        }
        catch (Exception e)
        {
            // A hostile file must never end the tool: whatever it meets is that file's one line.
            Say(errors, $"{file}: refused: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    /// <summary>Null when both bundles hold the same entries with the same contents; else the first difference.</summary>
    public static string? Difference(byte[] a, byte[] b)
    {
        using var za = new ZipArchive(new MemoryStream(a), ZipArchiveMode.Read);
        using var zb = new ZipArchive(new MemoryStream(b), ZipArchiveMode.Read);
        if (za.Entries.Count != zb.Entries.Count) return $"{za.Entries.Count} entries against {zb.Entries.Count}";
        for (int i = 0; i < za.Entries.Count; i++)
        {
            var ea = za.Entries[i];
            var eb = zb.Entries[i];
            if (ea.FullName != eb.FullName) return $"entry {i} is {ea.FullName} against {eb.FullName}";
            if (!Contents(ea).AsSpan().SequenceEqual(Contents(eb))) return $"entry {ea.FullName} differs";
        }
        return null;
    }

    private static byte[] Contents(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
