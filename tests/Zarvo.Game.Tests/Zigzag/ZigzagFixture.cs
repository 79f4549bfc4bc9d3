using System.Numerics;
using zigzagGame;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Zigzag;

/// <summary>
/// The real scene "7ZigZag" in a headless world with a fresh store, an ad policy object that logs its "LC"
/// decisions, and a hub stand-in; taps and keys go in through injected input.
/// </summary>
internal sealed class ZigzagFixture : IDisposable
{
    public readonly HeadlessWorld W;

    /// <param name="settled">Wait out the scene's start, so the first tap counts as a player's.</param>
    public ZigzagFixture(int seed = 7, bool settled = true)
    {
        var bl = new BuildList();
        bl.Add(ZigzagScene.Name, ZigzagScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        W = new HeadlessWorld(bl, seed: seed);
        W.Engine.LoadNow(0);
        var ads = SceneObject.Create("SKAds");
        ads.Add<SKAds>();
        ads.KeepAcrossLoads();
        SKAds.AddDelay = 0.5f;
        W.Step();
        if (settled) W.Seconds(GameKeys.SceneStartGuard);
    }

    public BallController Ball => SceneObject.FindComponent<BallController>()!;
    public PlatformSpawner Spawner => SceneObject.FindComponent<PlatformSpawner>()!;
    public UiManager Ui => UiManager.instance!;

    /// <summary>Standing platforms (the first one and the copies still in place).</summary>
    public int StandingPlatforms
    {
        get
        {
            int n = 0;
            foreach (var t in SceneObject.FindComponents<TriggerChecker>())
                if (!t.Falling) n++;
            return n;
        }
    }

    public void Tap()
    {
        W.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        W.Step(2);
    }

    /// <summary>Lifts the ball off the path, so the next fall test finds nothing under it.</summary>
    public void PushOffThePath()
    {
        Ball.Transform.Position += new Vector3(-50f, 0f, -50f);
        W.Step(3);
    }

    public int LcDecisions => W.Log.Texts.Count(t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith("Ad_Mpage=LC", StringComparison.Ordinal));

    public int GameOverLines => W.Log.Texts.Count(t => t.StartsWith("Game over: 7ZigZag, ", StringComparison.Ordinal));

    /// <summary>Steps until the lifecycle lets a restart through (the results seen, the advert decided).</summary>
    public void WaitForRestart()
    {
        if (!RestartWait.Open(W)) throw new InvalidOperationException("The restart never opened.");
    }

    public void Dispose()
    {
        W.Dispose();
    }
}
