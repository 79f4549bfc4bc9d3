using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The twelve hand-made levels, easiest first: two that teach the tap, then moving bars, spinners, moving
/// platforms, growing spike balls, swinging gates, cages and switches, and stars that pay for good timing.
/// </summary>
internal static class PetRescueLevels
{
    public const int Count = 12;

    /// <summary>
    /// The twelve level objects, hidden. Each lays out its content when it is first shown, so a load of the
    /// scene builds only the level that is played.
    /// </summary>
    public static LevelManager[] Build(Scene scene)
    {
        var levels = new LevelManager[Count];
        for (int i = 0; i < Count; i++)
        {
            var root = scene.Create("Level" + (i + 1));
            root.SetShown(false);
            root.Add<LevelContent>().number = i + 1;
            levels[i] = root.Add<LevelManager>();
        }
        return levels;
    }

    internal static void Lay(SceneObject root, int n)
    {
        var scene = root.Scene!;
        switch (n)
        {
            case 1: Level1(scene, root); break;
            case 2: Level2(scene, root); break;
            case 3: Level3(scene, root); break;
            case 4: Level4(scene, root); break;
            case 5: Level5(scene, root); break;
            case 6: Level6(scene, root); break;
            case 7: Level7(scene, root); break;
            case 8: Level8(scene, root); break;
            case 9: Level9(scene, root); break;
            case 10: Level10(scene, root); break;
            case 11: Level11(scene, root); break;
            default: Level12(scene, root); break;
        }
    }

    // One tap: the platform goes, the hero drops to the ground through a star.
    private static void Level1(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 4f);
        k.Platform(0f, 3.2f);
        k.Platform(0f, 3.2f);
        k.Star(0f, k.Mid(0));
        k.Star(0f, (k.Top(1) + LevelKit.GroundY) * 0.5f);
        k.Cloud(-3.3f, 4f); k.Cloud(3.4f, -1f, 0.8f);
        k.Hero(0f);
        k.Finish();
    }

    // Three platforms in a row: tap as soon as the hero stands.
    private static void Level2(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.5f, 3.5f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        k.Star(0f, k.Mid(0));
        k.Star(0f, k.Mid(1));
        k.Star(0f, (k.Top(2) + LevelKit.GroundY) * 0.5f);
        k.Cloud(-3.2f, 5f); k.Cloud(3.3f, 1f, 0.7f);
        k.Hero(0f);
        k.Finish();
    }

    // A spiked bar slides across the first drop: wait for it to pass.
    private static void Level3(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.6f, 3.5f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        var bar = k.Bar(-4f, k.Mid(0));
        k.Moves(bar, 8f, 0f, 2f, 0f, Ease.Linear);
        k.Star(0f, k.Mid(0) + 0.6f);
        k.Star(0f, k.Mid(1));
        k.Star(0f, (k.Top(2) + LevelKit.GroundY) * 0.5f);
        k.Cloud(3.2f, 6f); k.Cloud(-3.4f, 0f, 0.8f);
        k.Hero(0f);
        k.Finish();
    }

    // A spinner guards the second drop, a slow bar the third.
    private static void Level4(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.5f, 5.4f, 3.6f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        k.Spinner(1.8f, k.Mid(1), 3.2f, 2f);
        var bar = k.Bar(4f, k.Mid(2), 2f);
        k.Moves(bar, -8f, 0f, 2.6f, 0.4f);
        k.Star(0f, k.Mid(0));
        k.Star(0f, k.Mid(1) - 1.2f);
        k.Star(0f, k.Mid(2));
        k.Cloud(-3.3f, 9f); k.Cloud(3.2f, 3f, 0.8f); k.Cloud(-3f, -2f, 0.6f);
        k.Hero(0f);
        k.Finish();
    }

    // The third platform slides: drop onto it as it passes, ride it right, drop onto the last one.
    private static void Level5(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.5f, 3.8f, 4f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        var mover = k.Platform(-3f, 2.4f);
        k.Moves(mover, 6f, 0f, 2.4f);
        k.Platform(3f, 2.6f);
        k.Star(0f, k.Mid(0));
        k.Star(3f, k.Top(2) + 1.1f);
        k.Star(-3f, k.Top(2) + 1.1f);
        k.Star(3f, k.Mid(2));
        k.Cloud(3.3f, 7f); k.Cloud(-3.2f, 1f, 0.7f);
        k.Hero(0f);
        k.Finish();
    }

    // Spike balls swell and shrink in two of the drops.
    private static void Level6(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 4f, 3.5f, 4f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        k.Jaws(k.Mid(0), 0.9f);
        k.Jaws(k.Mid(2), 0.7f, 0.35f);
        var bar = k.Bar(-4f, k.Mid(1), 1.6f);
        k.Moves(bar, 8f, 0f, 1.8f);
        k.Star(0f, k.Mid(0) + 1.1f);
        k.Star(0f, k.Mid(1) + 0.6f);
        k.Star(0f, (k.Top(3) + LevelKit.GroundY) * 0.5f);
        k.Cloud(-3.3f, 9f); k.Cloud(3.3f, 2f, 0.8f);
        k.Hero(0f);
        k.Finish();
    }

    // The pet starts in a cage; landing on the blue switch clears the spikes further down.
    private static void Level7(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.5f, 3.5f, 3.5f, 3.5f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        var sw = k.Platform(0f, 2.8f, isSwitch: true);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        k.Cage(0f);
        var bar = k.Bar(4f, k.Mid(1), 1.8f);
        k.Moves(bar, -8f, 0f, 2f);
        var fence = k.Bar(0f, k.Mid(3), 3f);
        LevelKit.Switch(sw, fence);
        k.Star(0f, k.Mid(0));
        k.Star(0f, k.Mid(1));
        k.Star(0f, k.Mid(3) - 0.8f);
        k.Cloud(3.2f, 12f); k.Cloud(-3.3f, 5f, 0.8f); k.Cloud(3f, -1f, 0.6f);
        k.Hero(0f);
        k.Finish();
    }

    // Two sliding platforms: catch each one, ride it to the right spot.
    private static void Level8(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 3.6f, 3.8f, 3.6f, 4f);
        k.Platform(0f, 3f);
        var m1 = k.Platform(-3f, 2.4f);
        k.Moves(m1, 6f, 0f, 2.2f);
        k.Platform(-3f, 2.2f);
        var m2 = k.Platform(3f, 2.4f);
        k.Moves(m2, -6f, 0f, 2.4f, 0.5f);
        k.Platform(0f, 2.4f);
        k.Star(3f, k.Top(1) + 1.1f);
        k.Star(-3f, k.Mid(1));
        k.Star(0f, k.Top(3) + 1.1f);
        k.Star(0f, k.Mid(3));
        k.Cloud(-3.3f, 11f); k.Cloud(3.3f, 4f, 0.8f);
        k.Hero(0f);
        k.Finish();
    }

    // Swinging gates open and close the way; a spinner waits at the bottom.
    private static void Level9(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 5.4f, 3.5f, 5.4f, 5.4f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.6f);
        k.Gate(-3.4f, k.Mid(0), 3.9f, 90f, 1.2f);
        k.Gate(-3.4f, k.Mid(2), 3.9f, 90f, 1f, 0.5f);
        k.Spinner(-1.8f, k.Mid(3), 3.2f, -2.4f);
        k.Star(0f, k.Mid(0));
        k.Star(0f, k.Mid(1));
        k.Star(0f, k.Mid(2) - 1f);
        k.Star(0f, k.Mid(3) + 1.2f);
        k.Cloud(3.2f, 16f); k.Cloud(-3.3f, 8f, 0.8f); k.Cloud(3.3f, 1f, 0.6f);
        k.Hero(0f);
        k.Finish();
    }

    // A swelling ball, a sliding bar, a moving platform and a spinner in one column.
    private static void Level10(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 4f, 3.6f, 3.8f, 5.4f, 3.6f);
        k.Platform(0f, 3f);
        k.Platform(0f, 2.8f);
        var mover = k.Platform(3f, 2.4f);
        k.Moves(mover, -6f, 0f, 2.2f);
        k.Platform(-3f, 2.4f);
        k.Platform(-3f, 2.4f);
        k.Platform(-2.5f, 2.4f);
        k.Jaws(k.Mid(0), 0.8f);
        var bar = k.Bar(-4f, k.Mid(1), 1.8f);
        k.Moves(bar, 8f, 0f, 1.7f);
        k.Spinner(-1.2f, k.Mid(3), 3.2f, 2.2f);
        k.Star(0f, k.Mid(0) + 1.2f);
        k.Star(-3f, k.Top(2) + 1.1f);
        k.Star(-3f, k.Mid(3) - 1.2f);
        k.Star(-3f, k.Mid(4));
        k.Cloud(-3.3f, 14f); k.Cloud(3.3f, 7f, 0.8f); k.Cloud(-3f, 0f, 0.6f);
        k.Hero(0f);
        k.Finish();
    }

    // Caged again: a spinner, two sliding platforms in a row and a switch that clears the last drop.
    private static void Level11(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 5.4f, 3.8f, 3.6f, 3.8f, 3.6f);
        k.Platform(0f, 2.8f);
        var m1 = k.Platform(-3f, 2.4f);
        k.Moves(m1, 6f, 0f, 2f);
        k.Platform(3f, 2.2f);
        var m2 = k.Platform(3f, 2.4f);
        k.Moves(m2, -6f, 0f, 1.8f, 0.3f);
        var sw = k.Platform(-3f, 2.4f, isSwitch: true);
        k.Platform(-3f, 2.4f);
        k.Cage(0f);
        k.Spinner(1.8f, k.Mid(0), 3.2f, 2.2f);
        var fence = k.Bar(-3f, k.Mid(4), 2.6f);
        LevelKit.Switch(sw, fence);
        k.Star(0f, k.Mid(0) - 1.2f);
        k.Star(3f, k.Mid(1));
        k.Star(-3f, k.Top(3) + 1.1f);
        k.Star(-3f, k.Mid(4) - 0.8f);
        k.Cloud(3.2f, 16f); k.Cloud(-3.3f, 9f, 0.8f); k.Cloud(3.3f, 2f, 0.6f);
        k.Hero(0f);
        k.Finish();
    }

    // Everything at once.
    private static void Level12(Scene scene, SceneObject root)
    {
        var k = new LevelKit(scene, root, 5.4f, 4f, 3.8f, 3.6f, 5.4f, 3.8f);
        k.Platform(0f, 2.8f);
        k.Platform(0f, 2.8f);
        var m1 = k.Platform(-3f, 2.4f);
        k.Moves(m1, 6f, 0f, 2f);
        k.Platform(3f, 2.2f);
        var sw = k.Platform(3f, 2.4f, isSwitch: true);
        var m2 = k.Platform(3f, 2.4f);
        k.Moves(m2, -6f, 0f, 1.5f, 0.6f);
        k.Platform(-3f, 2.4f);
        k.Cage(0f);
        k.Gate(-3.4f, k.Mid(0), 3.9f, 90f, 1.1f);
        k.Jaws(k.Mid(1), 0.75f);
        var bar = k.Bar(-1f, k.Mid(3), 1.6f);
        k.Moves(bar, 8f, 0f, 1.4f);
        k.Spinner(1.2f, k.Mid(4), 3.2f, -2.4f);
        var fence = k.Bar(-3f, k.Mid(5), 2.6f);
        LevelKit.Switch(sw, fence);
        k.Star(0f, k.Mid(0) - 1f);
        k.Star(-3f, k.Top(2) + 1.1f);
        k.Star(3f, k.Mid(3));
        k.Star(3f, k.Mid(4) + 1.2f);
        k.Star(-3f, k.Mid(5) - 0.8f);
        k.Cloud(-3.3f, 20f); k.Cloud(3.3f, 12f, 0.8f); k.Cloud(-3.2f, 5f, 0.6f); k.Cloud(3f, -1f, 0.7f);
        k.Hero(0f);
        k.Finish();
    }
}
