using Xunit;
using Xunit.Abstractions;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.PetRescue;

public class LevelExploreTests
{
    private readonly ITestOutputHelper output;
    public LevelExploreTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Trace()
    {
        using var f = new LevelFixture(5);
        f.Play(0, 0.25);
        var mover = f.Level.Allplatforms[2];
        for (int i = 0; i < 60 * 4 && !f.Game.LevelEnded; i++)
        {
            f.W.Step();
            if (i % 4 == 0) output.WriteLine($"{Clock.TimeSinceSceneLoad:0.00} hero {f.Hero.Transform.Position.X:0.00},{f.Hero.Transform.Position.Y:0.00} local {f.Hero.Transform.LocalPosition.X:0.00},{f.Hero.Transform.LocalPosition.Y:0.00} v {f.Hero.MyRigid!.Velocity.X:0.0},{f.Hero.MyRigid!.Velocity.Y:0.0} parent {f.Hero.Transform.Parent?.SceneObject.Name} mover {mover.Transform.Position.X:0.00},{mover.Transform.Position.Y:0.00} n {f.Level.CurrentObject_count}");
        }
        foreach (var t in f.W.Log.Texts) output.WriteLine("LOG " + t);
    }
}
