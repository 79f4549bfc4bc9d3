/*
 * Plays the stacking game in a headless world, from menu to game over and back, and checks what a
 * player would see, hear and find stored. Each test makes its own world with a fixed seed, loads
 * the menu or the game scene, injects input or lets the bot play, and steps frames so that the
 * input takes effect. Results are read from the scene objects, the log and the statics Scenes,
 * Prefs and Speakers. Scene objects belong to the loaded scene, so tests look them up again after
 * a scene change.
 */
using System.Numerics;
using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests.Stacking;

public class StacksSceneTests
{
    /// <summary>
    /// The delay is static and is set before the component exists. The object is kept across loads
    /// because the tests install it in the menu scene and need it in the game scene.
    /// </summary>
    private static SKAds InstallAds(float delay)
    {
        SKAds.AddDelay = delay;
        var o = SceneObject.Create("SKAds");
        o.KeepAcrossLoads();
        return o.Add<SKAds>();
    }

    private static Vector2 Centre(string name) => SceneObject.Find(name)!.Get<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// Counts only log lines that match at both ends, so decisions for other placements are left
    /// out.
    /// </summary>
    private static int DecidedLC(HeadlessWorld w) =>
        w.Log.Texts.Count(t => t.StartsWith("===NeedRate=", StringComparison.Ordinal) && t.EndsWith(",Ad_Mpage=LC", StringComparison.Ordinal));

    [Fact]
    public void Played_from_the_menu_to_game_over_by_injected_taps_then_home()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 21);
        w.Load(StacksScene.MenuScene);
        InstallAds(0.5f);
        // A stored best of 1 is low enough to be beaten: the checks after the game want a score
        // above 1 and the same number in the prefs.
        Prefs.SetInt("3Stacks_score", 1);
        w.Step(2);

        w.Input.Tap(Centre("PlayButton"));
        Assert.True(w.StepUntil(() => Scenes.ActiveSceneName == StacksScene.GameScene, 10));
        w.Step();
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        var end = stack.EndPanel!;
        Assert.False(end.ShownSelf);
        Assert.Equal(StacksScene.TileCount, stack.theStack.Length);

        // Taps at a steady beat land anywhere on the slide: cuts until a tile misses the tower.
        int beat = 0;
        // The condition doubles as the player: it taps on every 41st check and ends the wait once
        // the game is over. 60 * 60 * 3 frames are three minutes at 60 a second, room for about
        // 263 taps.
        Assert.True(w.StepUntil(() =>
        {
            if (stack.gameOver) return true;
            if (++beat % 41 == 0) w.Input.Tap(new Vector2(270f, 300f));
            return false;
        }, 60 * 60 * 3));
        Assert.True(stack.scoreCount > 1, $"score {stack.scoreCount}");
        Assert.Equal(stack.scoreCount, Prefs.GetInt("3Stacks_score"));
        Assert.True(w.Log.Contains("Lose"));
        Assert.True(end.ShownInTree);
        Assert.Equal(stack.scoreCount.ToString(), stack.scoreText!.text);
        Assert.Equal(stack.scoreCount.ToString(), SceneObject.Find("EndScore")!.Get<Text>()!.text);
        Assert.Contains(Speakers.Plays, p => p.Clip == StacksSounds.Cut.Name);

        // Over: taps drop nothing more; the placement is decided after its delay; the pieces reach the kill zone.
        int score = stack.scoreCount;
        // At game over stackIndex still points at the tile that missed. Its height is read before
        // the wait, to measure the fall against.
        var tile = stack.theStack[stack.stackIndex];
        Assert.NotNull(tile.Get<Body3D>());
        float y = tile.Transform.Position.Y;
        w.Input.Tap(new Vector2(270f, 300f));
        // Four seconds outlast the 0.5 s advert delay and give the missed tile time to fall more
        // than 5 units.
        w.Seconds(4);
        Assert.Equal(score, stack.scoreCount);
        Assert.True(tile.Transform.Position.Y < y - 5f, "the missed tile does not fall");
        Assert.Equal(1, DecidedLC(w));
        Assert.Null(SceneObject.Find("Rubble"));

        w.Input.Tap(Centre("HomeButton"));
        w.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        // Errors that mention JsonReader are let through; any other logged error fails the test.
        Assert.DoesNotContain(w.Log.Errors, e => !e.Contains("JsonReader"));
    }

    /// <summary>Presses when the tile passes over the last tile: the frame after the press places it.</summary>
    private static void DropPerfectly(HeadlessWorld w, TheStackver2 stack)
    {
        // Waits for the frame nearest to the last tile, not just the first one within 0.08. At
        // 0.07 now and 0.02 on the next frame it waits; at 0.02 now and 0.05 next it stops and the
        // press follows.
        Assert.True(w.StepUntil(() =>
        {
            var t = stack.theStack[stack.stackIndex].Transform.Position;
            // Tiles slide along X or Z, so the position and the target must be taken on the same
            // axis.
            float now = stack.isMovingOnX ? t.X : t.Z;
            float last = stack.isMovingOnX ? stack.lastTilePosition.X : stack.lastTilePosition.Z;
            // Predicts the position one frame ahead at 60 frames a second. This repeats the sine
            // slide of the tile, so a change to that motion must be made here too.
            float next = TheStackver2.BOUNDS_SIZE * MathF.Sin(stack.tileTransition + stack.tileSpeed / 60f);
            return MathF.Abs(now - last) <= 0.08f && MathF.Abs(now - last) <= MathF.Abs(next - last);
        }, 600));
        w.Input.Tap(new Vector2(270f, 300f));
        w.Step(3);
    }

    [Fact]
    public void A_double_click_on_play_drops_nothing_and_the_first_press_after_it_drops_the_slab()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 4);
        w.Load(StacksScene.MenuScene);
        w.Step(40);
        var play = Centre("PlayButton");
        w.Input.Tap(play);
        Assert.True(w.StepUntil(() => Scenes.ActiveSceneName == StacksScene.GameScene, 10));
        w.Input.Tap(play); // the double click's second press, a few frames into the game
        w.Seconds(1);
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        Assert.Equal(0, stack.scoreCount);
        // The full width shows that no part of the slab was cut along X, which a score of 0 alone
        // would not tell.
        Assert.Equal(TheStackver2.BOUNDS_SIZE, stack.stackBounds.X);

        w.Input.PressKey(Key.Space);
        w.Step(2);
        Assert.Equal(1, stack.scoreCount);
    }

    [Fact]
    public void Near_perfect_drops_chime_higher_with_the_combo_and_cut_nothing()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 4);
        w.Load(StacksScene.GameScene);
        w.Step();
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        for (int drop = 0; drop < 3; drop++) DropPerfectly(w, stack);
        Assert.Equal(3, stack.scoreCount);
        // The combo must grow with each drop; a single cut on the way would also leave Rubble or a
        // Cut sound for the checks below.
        Assert.Equal(3, stack.combo);
        Assert.Null(SceneObject.Find("Rubble"));
        Assert.DoesNotContain(Speakers.Plays, p => p.Clip == StacksSounds.Cut.Name);
        // One chime, a step higher at each drop of the streak.
        var chimes = Speakers.Plays.Where(p => p.Source == "Chimes").ToList();
        Assert.All(chimes, p => Assert.Equal(StacksSounds.Chime.Name, p.Clip));
        Assert.Equal(3, chimes.Count);
        Assert.True(chimes[0].Pitch < chimes[1].Pitch && chimes[1].Pitch < chimes[2].Pitch, string.Join(", ", chimes.Select(p => p.Pitch)));

        // Escape leaves for the menu.
        w.Input.PressKey(Key.Escape);
        w.Step(2);
        Assert.Equal(StacksScene.MenuScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_sky_changes_with_the_tower_s_height_names_each_new_sky_and_clouds_drift_down()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 4);
        w.Load(StacksScene.GameScene);
        w.Step();
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        var camera = Camera.Main!;
        // The label is hidden until a new sky is reached, so the lookup has to include inactive
        // objects.
        var name = SceneObject.FindIncludingInactive("SkyName")!;
        var cloud = SceneObject.Find("Cloud3")!.Transform;
        var dawn = camera.BackgroundColor;
        // Taken before the first drop. Were the band's height 10, the cloud would have to end 2 to
        // 9 units below this.
        float cloudY = cloud.Position.Y;
        var day = StacksArt.SkyBands[1];

        while (stack.scoreCount < day.Height - 1) DropPerfectly(w, stack);
        Assert.False(name.ShownSelf);
        DropPerfectly(w, stack);
        Assert.True(name.ShownSelf);
        Assert.Equal(day.Name, name.Get<Text>()!.text);

        // After three seconds the name is gone and the colour change is complete, so the
        // background is compared for equality with the band's bottom colour.
        w.Seconds(3);
        Assert.False(name.ShownSelf);
        Assert.NotEqual(dawn, camera.BackgroundColor);
        Assert.Equal(day.Bottom, camera.BackgroundColor);
        // The clouds sink slower than the tower, so they pass it going down as it climbs.
        Assert.InRange(cloudY - cloud.Position.Y, 0.2f * day.Height, 0.9f * day.Height);
    }

    [Fact]
    public void Menu_panels_the_high_score_its_reset_and_the_volume_kept_across_scenes()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 8);
        Prefs.SetInt("3Stacks_score", 17);
        w.Load(StacksScene.MenuScene);
        w.Step(2);
        var menu = SceneObject.FindComponent<MainMenu>()!;

        w.Input.Tap(Centre("HighScoreButton"));
        w.Step(3);
        Assert.False(menu.UI_MainMenu!.ShownSelf);
        Assert.True(menu.UI_HighScore!.ShownSelf);
        Assert.Equal("17", menu.scoreText!.text);
        w.Input.Tap(Centre("ResetButton"));
        w.Step(3);
        // The default of -1 tells a stored 0 from a missing key: the reset must write the zero,
        // not just delete the entry.
        Assert.Equal(0, Prefs.GetInt("3Stacks_score", -1));
        Assert.Equal("0", menu.scoreText.text);
        w.Input.Tap(Centre("HighBackButton"));
        w.Step(3);
        Assert.True(menu.UI_MainMenu.ShownSelf);
        Assert.False(menu.UI_HighScore.ShownSelf);

        // Settings: drag the handle to about a quarter of the track.
        w.Input.Tap(Centre("SettingsButton"));
        w.Step(3);
        Assert.True(menu.UI_Setting!.ShownSelf);
        var track = SceneObject.Find("VolumeSlider")!.Get<UiRect>()!.ScreenRect;
        var y = track.Center.Y;
        // Starts 2 pixels inside the right end. On a track 200 wide that begins at x 100, the drag
        // runs from 298 to 150, which should give a volume near 0.25; the range below leaves room
        // for the handle.
        w.Input.Drag(new Vector2(track.xMax - 2f, y), new Vector2(track.x + track.width * 0.25f, y), frames: 6);
        w.Step(10);
        float volume = Speakers.Volume;
        Assert.InRange(volume, 0.2f, 0.3f);
        Assert.Equal(menu.slider!.Value, volume);

        // Into the game and back: the volume stays, and the slider shows it.
        w.Input.PressKey(Key.Escape);
        w.Step(2);
        // Escape only closed the settings here, so the menu scene is still loaded and Enter can
        // start the game from its main panel.
        Assert.True(menu.UI_MainMenu.ShownSelf);
        w.Input.PressKey(Key.Enter);
        w.Step(3);
        Assert.Equal(StacksScene.GameScene, Scenes.ActiveSceneName);
        Assert.Equal(volume, Speakers.Volume);
        w.Input.PressKey(Key.Escape);
        w.Step(3);
        Assert.Equal(StacksScene.MenuScene, Scenes.ActiveSceneName);
        Assert.Equal(volume, Speakers.Volume);
        // The menu was loaded anew, so its MainMenu is looked up again; the menu variable still
        // holds the one from before the game.
        Assert.Equal(volume, SceneObject.FindComponent<MainMenu>()!.slider!.Value, 4);

        // About hides the main panel and shows its own; back returns.
        w.Input.Tap(Centre("AboutButton"));
        w.Step(3);
        Assert.False(SceneObject.FindComponent<MainMenu>()!.UI_MainMenu!.ShownSelf);
        // Found while it is shown and kept in a variable, because the check after Back needs it
        // once it is hidden.
        var aboutPanel = SceneObject.Find("UI_About")!;
        Assert.True(aboutPanel.ShownSelf);
        w.Input.Tap(Centre("AboutBackButton"));
        w.Step(3);
        Assert.False(aboutPanel.ShownSelf);
        Assert.True(SceneObject.FindComponent<MainMenu>()!.UI_MainMenu!.ShownSelf);

        w.Input.Tap(Centre("ExitButton"));
        w.Step(3);
        Assert.Equal(GameBuild.HubScene, Scenes.ActiveSceneName);
        Assert.Equal(volume, Speakers.Volume);
    }

    [Fact]
    public void The_bot_presses_play_and_finishes_games_that_score()
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 5);
        w.Engine.BotMode = true;
        w.Load(StacksScene.MenuScene);
        Assert.True(w.StepUntil(() => Scenes.ActiveSceneName == StacksScene.GameScene, 600));
        // Two losses prove that the bot also gets past the end panel and starts another game. The
        // limit is eight minutes of frames.
        Assert.True(w.StepUntil(() => w.Log.Texts.Count(t => t == "Lose") >= 2, 60 * 60 * 8));
        Assert.True(Prefs.GetInt("3Stacks_score") > 5);
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_key_press_that_loses_shows_the_end_panel_and_only_a_later_press_plays_again(Key key)
    {
        using var w = new HeadlessWorld(GameBuild.Create(), seed: 5);
        w.Load(StacksScene.GameScene);
        w.Step(30);
        var stack = SceneObject.FindComponent<TheStackver2>()!;
        // Quick presses until one loses: each press drops the slab wherever it happens to be.
        for (int i = 0; i < 400 && !stack.gameOver; i++)
        {
            w.Input.PressKey(key);
            w.Step(7);
        }
        Assert.True(stack.gameOver);
        Assert.Equal(1, w.Log.Count("Lose"));
        Assert.Equal(StacksScene.GameScene, Scenes.ActiveSceneName);
        Assert.True(stack.EndPanel!.ShownSelf);

        // Until the panel has been seen a press does nothing; after that, the next press plays again.
        w.Input.PressKey(key);
        w.Step(3);
        // The same component instance means the scene was not reloaded; a different one, checked
        // below, means that a new game began.
        Assert.Same(stack, SceneObject.FindComponent<TheStackver2>());
        // The wait has to come between the two presses, since the first one, made too early, must
        // be ignored.
        Assert.True(RestartWait.Open(w));
        w.Input.PressKey(key);
        w.Step(3);
        Assert.NotSame(stack, SceneObject.FindComponent<TheStackver2>());
        Assert.False(SceneObject.FindComponent<TheStackver2>()!.gameOver);
    }
}
