using System.Numerics;
using freerun;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Runner;

/// <summary>The scene "freeRun" in a headless world (and an empty hub to go home to).</summary>
public sealed class RunnerFixture : IDisposable
{
    public HeadlessWorld W { get; }

    public RunnerFixture(bool withAds = false)
    {
        var bl = new BuildList();
        bl.Add(RunnerScene.Name, RunnerScene.Build);
        bl.Add(GameBuild.HubScene, _ => { });
        W = new HeadlessWorld(bl, seed: 11);
        W.Engine.LoadNow(0);
        if (withAds)
        {
            SceneObject.Create("SKAds").Add<SKAds>().SceneObject.KeepAcrossLoads();
            SKAds.AddDelay = 0.5f;
        }
        W.Step();
    }

    public PlayerController Player => SceneObject.Find("Player")!.Get<PlayerController>()!;
    public Transform Obstacle => SceneObject.FindTagged("Obstacle")!.Transform;
    public SpawnManager Spawner => SceneObject.FindComponent<SpawnManager>()!;
    public StarRecord Record => SceneObject.FindComponent<StarRecord>()!;
    public float VerticalSpeed => Player.playerRb!.Velocity.Y;

    /// <summary>The obstacle out of the way (it still scrolls and is still placed on time, but touches nothing).</summary>
    public void Harmless() => Obstacle.SceneObject.Get<BoxShape3D>()!.Enabled = false;

    /// <summary>Waits for the obstacle to come within a well-timed jump's reach and presses Space.</summary>
    public void GoodJump()
    {
        float reach = JumpTiming.IdealDistance(15f, Player.jumpForce, 18f, Clock.FixedDeltaTime + 1f / 60f);
        // The obstacle on its way in from x = 25, within reach.
        W.StepUntil(() => Obstacle.Position.X <= 25f && Obstacle.Position.X - Player.Transform.Position.X <= reach, 60 * 5);
        W.Input.PressKey(Key.Space);
        W.Step(2);
    }

    public int LcRequests => W.Log.Texts.Count(t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith("Ad_Mpage=LC", StringComparison.Ordinal));

    public void Dispose()
    {
        W.Dispose();
    }
}
