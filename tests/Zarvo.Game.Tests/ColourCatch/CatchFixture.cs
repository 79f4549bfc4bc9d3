using System.Numerics;
using cubicWall_game;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.ColourCatch;

/// <summary>The scene "cubicWall" in a headless world, with a stand-in hub and, when asked, the advert policy.</summary>
internal sealed class CatchFixture : IDisposable
{
    public readonly HeadlessWorld W;

    public CatchFixture(bool ads = false, int? storedBest = null, bool bot = false)
    {
        var bl = new BuildList();
        bl.Add(ColourCatchScene.Name, ColourCatchScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        W = new HeadlessWorld(bl, seed: 11);
        W.Engine.BotMode = bot;
        if (storedBest is { } b) Prefs.SetInt(Game_Manager.BestScoreKey, b);
        W.Engine.LoadNow(0);
        if (ads)
        {
            var o = SceneObject.Create("SKAds");
            o.Add<SKAds>();
            o.KeepAcrossLoads();
            SKAds.AddDelay = 0.5f;
        }
        W.Step();
    }

    public Game_Manager Game => Game_Manager.instance!;
    public Player_Controller Player => SceneObject.FindComponent<Player_Controller>(includeInactive: true)!;
    public Spawner_Controller Spawner => SceneObject.FindComponent<Spawner_Controller>(includeInactive: true)!;

    public Square_Controller Square(string tag)
    {
        foreach (var s in SceneObject.FindComponents<Square_Controller>(includeInactive: true))
            if (s._currentColor == tag) return s;
        throw new InvalidOperationException(tag);
    }

    /// <summary>Presses play and waits out the start delay; the spawner is kept quiet so only the test's drops fall.</summary>
    public void StartRunning(bool quietSpawner = true)
    {
        Game.playNow();
        if (quietSpawner) Spawner._currentTime = 1e6f;
        W.Seconds(1.6);
    }

    /// <summary>A copy of the drop template of a colour, under the spawner, at a world position.</summary>
    public SceneObject Drop(string tag, Vector2 at)
    {
        SceneObject? template = null;
        foreach (var t in Spawner._balls) if (t.Tag == tag) template = t;
        var d = EngineObject.Copy(template!);
        d.Transform.Position = new Vector3(at, 0f);
        d.Transform.SetParent(Spawner.Transform, true);
        d.SetShown(true);
        return d;
    }

    /// <summary>A drop of a colour just above a square, so it meets it within a few frames.</summary>
    public SceneObject DropOnto(Square_Controller square, string tag) =>
        Drop(tag, new Vector2(square.Transform.Position.X, square.Transform.Position.Y + 0.6f));

    /// <summary>A drop of a colour just above the square of another (or the same) colour.</summary>
    public SceneObject DropOntoSquare(string squareTag, string dropTag) => DropOnto(Square(squareTag), dropTag);

    public int Count(string namePrefix)
    {
        int n = 0;
        foreach (var t in SceneObject.FindComponents<Transform>(includeInactive: true))
            if (t.SceneObject.Name.StartsWith(namePrefix, StringComparison.Ordinal) && !t.SceneObject.IsDestroying) n++;
        return n;
    }

    public int LogCount(string start) => W.Log.Texts.Count(t => t.StartsWith(start, StringComparison.Ordinal));

    public int LcDecisions => W.Log.Texts.Count(t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith("Ad_Mpage=LC", StringComparison.Ordinal));

    public void Dispose()
    {
        W.Dispose();
    }
}
