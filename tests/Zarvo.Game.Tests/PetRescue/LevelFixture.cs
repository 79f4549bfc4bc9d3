using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

/// <summary>The level scene in a headless world, loaded straight (no hub), with a chosen stored level.</summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly HeadlessWorld W;

    public LevelFixture(int level = 1, int mode = 0, bool bot = false, int seed = 99, bool withAds = false, Action? before = null)
    {
        var bl = new BuildList();
        bl.Add(GameBuild.HubScene, _ => { });
        bl.Add(GameManager.MenuScene, _ => { });
        bl.Add(PetRescueLevelScene.Name, scene =>
        {
            PetRescueLevelScene.Build(scene);
            if (bot) scene.Create("PetRescueLevelBot").Add<PetRescueLevelBot>();
        });
        W = new HeadlessWorld(bl, new MemoryPrefsStore(), seed: seed);
        W.Engine.LoadNow(0);
        if (withAds)
        {
            var ads = SceneObject.Create("SKAds");
            ads.Add<SKAds>();
            ads.KeepAcrossLoads();
            W.Step();
        }
        MenuHandler.CurrentMode = mode;
        Prefs.SetInt("lvlnum", level);
        Prefs.SetInt("m2_lvlnum", level);
        before?.Invoke();
        W.Load(PetRescueLevelScene.Name);
        W.Step();
    }

    public GameManager Game => GameManager.mee!;
    public LevelManager Level => LevelManager.mee!;
    public Hero_Handler Hero => Hero_Handler.instance!;

    /// <summary>Steps until the hero stands on a platform and a tap would be taken.</summary>
    public bool UntilTapTaken(int maxFrames = 60 * 8) =>
        W.StepUntil(() => Game.LevelEnded || (GameManager.CanClick && GameManager.StartGame), maxFrames) && !Game.LevelEnded;

    public void Tap()
    {
        W.Input.PressKey(Key.Space);
        W.Step();
    }

    /// <summary>Plays a solution: for each platform, a wait in seconds after the hero has landed, then a tap.</summary>
    public void Play(params double[] waits)
    {
        foreach (var wait in waits)
        {
            if (!UntilTapTaken()) return;
            W.Seconds(wait);
            Tap();
        }
    }

    /// <summary>Steps until the level is decided and its panel shows; true for a win.</summary>
    public bool Outcome(int maxFrames = 60 * 12)
    {
        W.StepUntil(() => Game.LevelEnded, maxFrames);
        W.Seconds(1.2);
        return Game.LevelEnded && (Shown(Game.PreLC1) || Shown(Game.LvlComplete_obj));
    }

    public static bool Shown(SceneObject? o) => o != null && o.ShownInTree;

    public void Dispose()
    {
        MenuHandler.CurrentMode = 0;
        W.Dispose();
    }
}
