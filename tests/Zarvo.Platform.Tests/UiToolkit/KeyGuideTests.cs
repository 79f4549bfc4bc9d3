/*
 * Opens and closes the key guide in a headless world by pressing keys and stepping frames. World
 * sets up a named scene with a Counter in it, Shown reads the panel's visible text out of the
 * scene tree, and the Counter reveals whether an Escape meant for the panel reached the scene as
 * well.
 */
using Xunit;

namespace Zarvo.Platform.Tests.UiToolkit;

/// <summary>F1 or ? over any scene: the scene's keys and the common ones, play held, and closed by F1, ? or Escape.</summary>
public class KeyGuideTests
{
    private sealed class Counter : Script
    {
        public int Escapes;
        public override void Update()
        {
            if (Input.KeyPressed(Key.Escape)) Escapes++;
        }
    }

    /// <summary>
    /// The guide starts listening before scene 0, the named one, is loaded. "Other" is there as the
    /// target of a scene change. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (HeadlessWorld World, Counter Scene) World(string scene)
    {
        var list = new BuildList();
        list.Add(scene, s => s.Create("Counter").Add<Counter>());
        list.Add("Other", _ => { });
        var w = new HeadlessWorld(list);
        KeyGuide.Listen();
        w.Engine.LoadNow(0);
        w.Step();
        return (w, SceneObject.FindComponent<Counter>()!);
    }

    /// <summary>
    /// Keeps only visible texts whose parent's name starts with "Line"; comparing with true also
    /// drops texts that have no parent.
    /// </summary>
    private static string[] Shown() => SceneObject.FindComponents<Text>()
        .Where(t => t.SceneObject.ShownInTree && t.Transform.Parent?.SceneObject.Name.StartsWith("Line") == true)
        .Select(t => t.Value).ToArray();

    [Fact]
    public void F1_shows_the_scenes_keys_then_the_common_ones_and_holds_play_until_closed()
    {
        KeyGuide.Describe("GuideTest", "Guide test", new KeyLine("Space", "Jump"), new KeyLine("Escape", "Leave"));
        var (w, scene) = World("GuideTest");
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world.
        using var _ = w;
        w.Input.PressKey(Key.F1);
        w.Step(2);
        Assert.True(KeyGuide.Showing);
        // Two described lines of key and meaning make four texts, and they must come before the
        // common keys.
        Assert.Equal(new[] { "Space", "Jump", "Escape", "Leave" }, Shown().Take(4));
        Assert.Contains("Sound off or on", Shown());
        Assert.Contains(w.Log.Texts, t => t == "Keys shown: GuideTest");
        float time = Clock.Time;
        w.Step(30);
        Assert.Equal(time, Clock.Time);

        // Escape closes the panel and never reaches the scene.
        w.Input.PressKey(Key.Escape);
        w.Step(3);
        Assert.False(KeyGuide.Showing);
        Assert.Equal(0, scene.Escapes);
        // Time moves again, so closing the panel also released the hold on play.
        Assert.True(Clock.Time > time);
    }

    [Fact]
    public void Question_mark_opens_and_closes_it_a_scene_change_closes_it_and_an_advert_keeps_it_shut()
    {
        var (w, _) = World("Undescribed");
        using var __ = w;
        // The question mark is Shift with Slash; Shift stays down over both presses.
        w.Input.KeyDown(Key.LeftShift);
        w.Input.PressKey(Key.Slash);
        w.Step(2);
        Assert.True(KeyGuide.Showing);
        // A scene without its own description still lists the common keys.
        Assert.Contains("F1 or ?", Shown());
        w.Input.Idle1(); // the key is let go between the two presses
        w.Input.PressKey(Key.Slash);
        w.Step(2);
        Assert.False(KeyGuide.Showing);
        w.Input.KeyUp(Key.LeftShift);

        w.Input.PressKey(Key.F1);
        w.Step(2);
        Assert.True(KeyGuide.Showing);
        Scenes.Load("Other");
        w.Step(2);
        Assert.False(KeyGuide.Showing);

        var ads = w.Engine.GetSystem<AdSimulation>();
        // The advert is on screen before F1 is pressed, so the panel must stay shut although the
        // same key opened it above.
        Assert.True(ads.ShowFullScreen(ads.MakeAdvert("A", AdvertKind.Interstitial, "LC")));
        w.Step();
        w.Input.PressKey(Key.F1);
        w.Step(2);
        Assert.False(KeyGuide.Showing);
    }
}
