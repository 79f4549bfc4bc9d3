using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Stacking;

/// <summary>
/// A bare tower in an empty scene: a controller over a ring of cube tiles, the last child on top at height 0 and
/// the others downward in child order (so each new tile is the lowest), with
/// a plain black-red-green-blue gradient. Drops are made the way a press makes them, at a chosen coordinate.
/// </summary>
internal sealed class StackFixture : IDisposable
{
    public static readonly Color A = Color.FromBytes(0, 0, 0), B = Color.FromBytes(255, 0, 0), C = Color.FromBytes(0, 255, 0), D = Color.FromBytes(0, 0, 255);

    public readonly HeadlessWorld W;
    public readonly TheStackver2 Stack;
    public readonly SceneObject Tower;

    public StackFixture(int tiles = 6)
    {
        W = HeadlessWorld.WithEmptyScene();
        Tower = SceneObject.Create("Tower");
        for (int i = 0; i < tiles; i++)
        {
            var tile = SceneObject.Create("Tile" + i, Tower.Transform);
            tile.Transform.LocalPosition = new Vector3(0f, i == tiles - 1 ? 0f : -(i + 1), 0f);
            tile.Transform.LocalScale = new Vector3(3.5f, 1f, 3.5f);
            tile.Add<MeshView>().Mesh = Mesh.Cube();
        }
        Tower.Add<SoundPlayer>();
        var life = Tower.Add<GameLifecycle>();
        life.entryScene = StacksScene.MenuScene;
        life.bestKey = TheStackver2.BestScoreKey;
        Stack = Tower.Add<TheStackver2>();
        Stack.gameColors = new[] { A, B, C, D };
        Stack.otherClip = Sounds.Click();
        W.Step();
    }

    public Transform Moving => Stack.theStack[Stack.stackIndex].Transform;

    public int Pieces => SceneObject.FindComponents<Body3D>().Count(b => b.SceneObject.Name == "Rubble");

    /// <summary>
    /// Drops the moving tile with its sliding coordinate at `offset` from the last tile's, as the controller's
    /// frame does on a press: place, then on success spawn the next tile and count the score.
    /// </summary>
    public bool Drop(float offset)
    {
        var last = Stack.lastTilePosition;
        var t = Moving;
        var p = t.LocalPosition;
        t.LocalPosition = Stack.isMovingOnX ? new Vector3(last.X + offset, p.Y, p.Z) : new Vector3(p.X, p.Y, last.Z + offset);
        if (!Stack.PlaceTile()) return false;
        Stack.SpawnTile();
        Stack.scoreCount++;
        return true;
    }

    public void Dispose() => W.Dispose();
}
