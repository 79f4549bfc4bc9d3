using System.Reflection;
using System.Runtime.InteropServices;
using Xunit;

namespace Zarvo.Game.Tests;

public class EngineBoundaryTests
{
    /// <summary>
    /// The games reach windows, stores, physics and the network only through the engine: the game assembly may
    /// reference the engine and the base library, and nothing else (no Raylib-cs, SQLite, physics or HTTP package).
    /// </summary>
    [Fact]
    public void TheGamesReferenceOnlyTheEngineAndTheBaseLibrary()
    {
        var games = typeof(GameBuild).Assembly;
        string runtimeDir = Path.GetFullPath(RuntimeEnvironment.GetRuntimeDirectory());
        var strays = new List<string>();
        foreach (var name in games.GetReferencedAssemblies())
        {
            if (name.Name == "Zarvo.Platform") continue;
            var loaded = Assembly.Load(name);
            bool baseLibrary = loaded.Location.Length > 0 && Path.GetFullPath(loaded.Location).StartsWith(runtimeDir, StringComparison.Ordinal);
            if (!baseLibrary) strays.Add($"{name.Name} ({loaded.Location})");
        }
        Assert.True(strays.Count == 0, "Zarvo.Game references " + string.Join(", ", strays));
        Assert.Contains(games.GetReferencedAssemblies(), n => n.Name == "Zarvo.Platform");
    }
}
