using System.Globalization;
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Stacking;

public class StackRuleTests
{
    private static float[] Offsets(string list) =>
        list.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Drops at the given offsets from the last tile, on alternating axes (X first). Expected: whether the last
    /// drop held, the bounds (X extent, Z extent), the combo, the score and the pieces cut.
    /// </summary>
    [Theory]
    [InlineData("0", true, 3.5f, 3.5f, 1, 1, 0)]            // the first drop compares against the origin
    [InlineData("0.1", true, 3.5f, 3.5f, 1, 1, 0)]          // exactly the margin still snaps
    [InlineData("-0.1", true, 3.5f, 3.5f, 1, 1, 0)]
    [InlineData("1", true, 2.5f, 3.5f, 0, 1, 1)]            // a cut
    [InlineData("-0.25", true, 3.25f, 3.5f, 0, 1, 1)]
    [InlineData("3.6", false, -0.1f, 3.5f, 0, 0, 0)]        // beyond the bound: over, no piece, bound kept reduced
    [InlineData("3.5", false, 0f, 3.5f, 0, 0, 0)]           // exactly the bound: over too
    [InlineData("1,0,0,0", true, 2.5f, 3.5f, 3, 4, 1)]      // 1st to 3rd near-perfect drops do not grow
    [InlineData("1,0,0,0,0", true, 2.75f, 3.5f, 4, 5, 1)]   // the 4th, on X: grows by 0.25
    [InlineData("1,0,0,0,0,0", true, 2.75f, 3.5f, 5, 6, 1)] // the 5th, on Z (already full): capped at 3.5
    [InlineData("1,0,0,0,0,0,0", true, 3f, 3.5f, 6, 7, 1)]
    [InlineData("1,0,0,0,0,0,0,0,0,0,0,0,0", true, 3.5f, 3.5f, 12, 13, 1)] // never beyond 3.5
    [InlineData("1,0,0,0,0,0.5,0,0,0", true, 2.75f, 3f, 3, 9, 2)]      // a cut resets the count: no growth until the 4th again
    [InlineData("1,0,0,0,0,0.5,0,0,0,0", true, 2.75f, 3.25f, 4, 10, 2)]
    [InlineData("2,2", true, 1.5f, 1.5f, 0, 2, 2)]
    [InlineData("2,2,-1.5", false, 0f, 1.5f, 0, 2, 2)]
    public void Drops(string offsets, bool held, float boundX, float boundZ, int combo, int score, int pieces)
    {
        using var f = new StackFixture();
        bool ok = true;
        foreach (var o in Offsets(offsets)) ok = f.Drop(o);
        f.W.Step();
        Assert.Equal(held, ok);
        Assert.Equal(boundX, f.Stack.stackBounds.X, 4);
        Assert.Equal(boundZ, f.Stack.stackBounds.Y, 4);
        Assert.Equal(combo, f.Stack.combo);
        Assert.Equal(score, f.Stack.scoreCount);
        Assert.Equal(pieces, f.Pieces);
    }

    [Fact]
    public void A_cut_places_the_tile_at_the_midpoint_cuts_the_overhang_and_the_next_tile_slides_on_the_other_axis()
    {
        using var f = new StackFixture();
        var first = f.Moving;
        Assert.Same(f.Stack.theStack[^1].Transform, first);
        Assert.True(f.Drop(1f));

        // Placed: half-way between the last tile (the origin) and where it was dropped, cut to 2.5 along X.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), first.LocalPosition);
        Assert.Equal(new Vector3(2.5f, 1f, 3.5f), first.LocalScale);
        var piece = SceneObject.Find("Rubble")!;
        Assert.Equal(new Vector3(2.25f, 0f, 0f), piece.Transform.Position);
        Assert.Equal(new Vector3(1f, 1f, 3.5f), piece.Transform.LocalScale);
        Assert.NotNull(piece.Get<BoxShape3D>());

        // The next tile is the one below in the ring, lifted to the top; it slides along Z at the placed X.
        Assert.Same(f.Stack.theStack[^2].Transform, f.Moving);
        Assert.False(f.Stack.isMovingOnX);
        Assert.Equal(0.5f, f.Stack.secondaryPosition);
        f.W.Step();
        Assert.Equal(0.5f, f.Moving.LocalPosition.X);
        Assert.Equal(1f, f.Moving.LocalPosition.Y);
        Assert.Equal(new Vector3(2.5f, 1f, 3.5f), f.Moving.LocalScale);

        // And after a cut on Z, back along X at the placed Z.
        Assert.True(f.Drop(-0.5f));
        Assert.True(f.Stack.isMovingOnX);
        float placedZ = f.Stack.lastTilePosition.Z;
        Assert.Equal(-0.25f, placedZ, 5);
        f.W.Step();
        Assert.Equal(placedZ, f.Moving.LocalPosition.Z, 5);
        Assert.Equal(new Vector3(0.5f, 1f, -0.25f), f.Stack.lastTilePosition);
    }

    [Fact]
    public void A_piece_falls_on_the_side_the_tile_overhangs_even_off_centre()
    {
        using var f = new StackFixture();
        Assert.True(f.Drop(1f));      // X: tile at 0.5, extent 2.5
        Assert.True(f.Drop(0f));      // Z
        foreach (var o in SceneObject.FindComponents<Body3D>()) EngineObject.Destroy(o.SceneObject);
        f.W.Step();
        // Dropped at 0.3, short of the last tile at 0.5: the overhang is on the low side although 0.3 > 0.
        Assert.True(f.Drop(-0.2f));
        var piece = SceneObject.FindComponents<Body3D>().Single(b => b.SceneObject.Name == "Rubble").SceneObject;
        Assert.Equal(0.3f - 2.3f / 2f, piece.Transform.Position.X, 4);
        Assert.Equal(0.4f, f.Stack.lastTilePosition.X, 4);
    }

    [Fact]
    public void Each_new_tile_is_the_lowest_of_the_ring_and_the_tower_sinks_one_height_per_tile()
    {
        using var f = new StackFixture(tiles: 3);
        for (int i = 0; i < 5; i++)
        {
            var lowest = f.Stack.theStack.OrderBy(o => o.Transform.LocalPosition.Y).First();
            Assert.True(f.Drop(0f));
            Assert.Same(lowest.Transform, f.Moving);
        }
        Assert.Equal(0, f.Stack.stackIndex); // 2, 1, 0, 2, 1, 0
        Assert.Equal(new Vector3(0f, -4f, 0f), f.Stack.desiredPosition);
        f.W.Seconds(3);
        Assert.Equal(-4f, f.Tower.Transform.Position.Y, 2);
        Assert.Equal(3, f.Tower.Transform.ChildCount);
        Assert.Equal(5f, f.Moving.LocalPosition.Y);
    }

    private static byte[] Bytes(Color c) => new[] { c.r, c.g, c.b, c.a }.Select(v => (byte)MathF.Round(v * 255f)).ToArray();

    /// <summary>Lerp4 over black, red, green and blue: the segments, the clamp and the 0.66 divisor.</summary>
    [Theory]
    [InlineData(-0.5f, 0, 0, 0)]     // negative: clamped to the first stop
    [InlineData(0f, 0, 0, 0)]
    [InlineData(0.33f, 255, 0, 0)]   // second segment starts at b
    [InlineData(0.1f, 77, 0, 0)]
    [InlineData(0.4f, 201, 54, 0)]
    [InlineData(0.8f, 0, 201, 54)]
    [InlineData(0.66f, 0, 255, 0)]
    [InlineData(1f, 0, 124, 131)]    // only about half-way from c to d
    [InlineData(2f, 0, 0, 255)]      // the fraction is clamped
    public void Lerp4_segments(float t, int r, int g, int b)
    {
        var c = TheStackver2.Lerp4(StackFixture.A, StackFixture.B, StackFixture.C, StackFixture.D, t);
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, 255 }, Bytes(c));
    }

    [Fact]
    public void Lerp4_rounds_halves_to_even()
    {
        // Exactly half-way: 0 -> 1 gives 0.5 (to 0), 2 -> 3 gives 2.5 (to 2), 0 -> 3 gives 1.5 (to 2).
        var a = Color.FromBytes(0, 2, 0, 255);
        var b = Color.FromBytes(1, 3, 3, 255);
        var c = TheStackver2.Lerp4(a, b, b, b, 0.33f * 0.5f);
        Assert.Equal(new byte[] { 0, 2, 2, 255 }, Bytes(c));
    }

    /// <summary>ColorMesh tints by sin(score x 0.25): a long run of the first stop where the sine is negative.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 191, 0, 0)]      // sin 0.25 = 0.2474: a -> b
    [InlineData(2, 140, 115, 0)]    // sin 0.5 = 0.4794: b -> c
    [InlineData(6, 0, 125, 130)]    // sin 1.5 = 0.9975: c -> d, not even half-way
    [InlineData(13, 0, 0, 0)]       // sin 3.25 < 0
    [InlineData(20, 0, 0, 0)]       // sin 5 < 0
    public void ColorMesh_at_scores(int score, int r, int g, int b)
    {
        using var f = new StackFixture();
        f.Stack.scoreCount = score;
        var mesh = Mesh.Cube();
        f.Stack.ColorMesh(mesh);
        Assert.All(mesh.Colors, c => Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, 255 }, Bytes(c)));
    }

    [Theory]
    [InlineData(null, 0, false, 0)]
    [InlineData(null, 4, true, 4)]
    [InlineData(5, 5, true, 5)]
    [InlineData(5, 6, true, 6)]
    [InlineData(7, 3, true, 7)]
    public void The_best_score_is_replaced_only_when_strictly_greater(int? stored, int score, bool hasKey, int best)
    {
        using var f = new StackFixture();
        if (stored is { } s) Prefs.SetInt("3Stacks_score", s);
        f.Stack.scoreCount = score;
        f.Stack.EndGame();
        Assert.Equal(hasKey, Prefs.HasKey("3Stacks_score"));
        Assert.Equal(best, Prefs.GetInt("3Stacks_score", 0));
        Assert.True(f.W.Log.Contains("Lose"));
        Assert.True(f.Stack.gameOver);
        Assert.NotNull(f.Moving.SceneObject.Get<Body3D>());
    }
}
