/*
 * Builds the end panel once, hidden, and wires it to the GameManager, which fills and shows it
 * when a game ends. Build makes the backdrop and a content child, then calls BestLine and Buttons
 * to add their parts and store them in the manager's fields. The best line carries an animator
 * with a resting state, the new-best burst and a looping glow that follows it. The manager starts
 * the burst by its clip name, so state names, clip names and star paths have to agree.
 */
using System.Numerics;
using fast_Ball;
using Zarvo.Platform;

namespace Zarvo.Game;

using GameManager = fast_Ball.GameManager;

/// <summary>The loop-ball end panel: the score, the best or NEW BEST with its burst of stars, play again, menu and sound.</summary>
internal static class LoopBallEndPanel
{
    /// <summary>Builds the panel hidden and hands its parts to the controller.</summary>
    public static void Build(Canvas canvas, GameManager game)
    {
        // The panel's own image is the full-screen backdrop the game tints with its colour at the end.
        var root = Ui.Backdrop(canvas, "EndPanel", LoopBallArt.Navy, blocks: true);
        var content = Ui.Fill(root, "Content");
        content.SceneObject.Add<PanelPop>();
        content.SceneObject.Add<SoundOnShow>().clip = LoopBallSounds.Swish;

        Ui.Text(content, "Title", "GAME OVER", new Vector2(0f, 600f), new Vector2(1000f, 120f), 92f, Color.White, bold: true);
        Ui.Text(content, "ScoreLabel", "SCORE", new Vector2(0f, 450f), new Vector2(600f, 70f), 48f, Color.White.WithAlpha(0.7f), bold: true);
        var score = Ui.Text(content, "EndScore", "0", new Vector2(0f, 300f), new Vector2(900f, 250f), 250f, Color.White, bold: true);
        score.ShadowColor = Color.Black.WithAlpha(0.2f);

        // The starting texts are placeholders; GameOver writes the real score and best.
        game._endScoreText = score;
        BestLine(content, game);
        Buttons(content, game);
        // The root is handed over because GameOver looks for the Image to tint on this very
        // object, and EndPanelShown reads its shown flag.
        game._endPanel = root.SceneObject;
        game._activeSoundSprite = LoopBallArt.SoundOn;
        game._inactiveSoundSprite = LoopBallArt.SoundOff;
        root.SceneObject.SetShown(false);
    }

    /// <summary>The best line, with its ring of stars and the new-best animation.</summary>
    private static void BestLine(UiRect content, GameManager game)
    {
        var best = Ui.Text(content, "HighScore", "BEST 0", new Vector2(0f, 110f), new Vector2(900f, 110f), 76f, Color.White, bold: true);
        best.ShadowColor = Color.Black.WithAlpha(0.2f);
        // The count of ten recurs in the idle, glow and burst loops, which address the stars by
        // name; change all of them together.
        for (int i = 0; i < 10; i++)
        {
            // Stars are children of the best line, so a path such as "Star3" resolves from the
            // animator on that line.
            var s = Ui.Picture(best, "Star" + i, LoopBallArt.Star, Vector2.Zero, new Vector2(54f, 54f));
            s.Color = (i % 2 == 0 ? LoopBallArt.Gold : Color.White).WithAlpha(0f);
        }
        var bestAnimator = best.SceneObject.Add<Animator>();
        // Holds the resting look with single keys at time 0: full size, white, stars transparent.
        var idle = new AnimationClip("BestIdle").Scale(0f, 1f).Color(0f, new Vector4(1f, 1f, 1f, 1f));
        for (int i = 0; i < 10; i++) idle.Alpha(0f, 0f, path: "Star" + i);
        bestAnimator.AddState(idle.Name, idle);
        var burst = NewBestClip();
        // The transition names its target as text before that state is added, so the string must
        // equal the glow clip's name.
        bestAnimator.AddState(burst.Name, burst).AddTransition("NewBestGlow").AfterExitTime(1f);
        // First and last keys match, so the 0.9 second loop has no jump. It also begins at scale 1
        // and gold, just where the burst ends.
        var glow = new AnimationClip("NewBestGlow", loop: true)
            .Scale(0f, 1f).Scale(0.45f, 1.08f, Ease.InOutSine).Scale(0.9f, 1f, Ease.InOutSine)
            .Color(0f, Gold4).Color(0.45f, new Vector4(1f, 1f, 1f, 1f), Ease.InOutSine).Color(0.9f, Gold4, Ease.InOutSine);
        for (int i = 0; i < 10; i++) glow.Alpha(0f, 0f, path: "Star" + i);
        bestAnimator.AddState(glow.Name, glow);

        game._highScoreText = best;
        game._highScoreAnimator = bestAnimator;
        // Only the burst is handed over; the glow is reached through the transition.
        game._highScoreClip = burst;
    }

    private static void Buttons(UiRect content, GameManager game)
    {
        // LoopBallBot finds the replay and menu buttons by these object names, so renaming them
        // stops its taps.
        var replay = Ui.Button(content, "ReplayButton", "PLAY AGAIN", new Vector2(0f, -130f), new Vector2(620f, 170f), Color.White, fontSize: 66f, labelColor: LoopBallArt.Ink, sprite: Ui.Pill);
        var menu = Ui.Button(content, "MenuButton", "MENU", new Vector2(-150f, -340f), new Vector2(300f, 130f), Color.White.WithAlpha(0.22f), fontSize: 50f, sprite: Ui.Pill);
        var sound = Ui.Button(content, "SoundButton", "", new Vector2(170f, -340f), new Vector2(130f, 130f), Color.White.WithAlpha(0.22f), sprite: Ui.Circle);
        var icon = Ui.Picture(sound, "Icon", LoopBallArt.SoundOn, Vector2.Zero, new Vector2(92f, 92f));
        replay.OnClick.AddListener(game.ReloadGame);
        menu.OnClick.AddListener(game.GoToMainMenu);
        sound.OnClick.AddListener(game.ToggleSound);

        // The icon starts as sound on; GameOver and ToggleSound swap its sprite to match the
        // stored setting.
        game._soundImage = icon;
    }

    /// <summary>
    /// Close to LoopBallArt.Gold, written as a vector because the clips' colour keys take one; the
    /// two have to be changed together.
    /// </summary>
    private static readonly Vector4 Gold4 = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>The new-best moment: the line springs in, wobbles, flashes gold and throws a ring of stars.</summary>
    private static AnimationClip NewBestClip()
    {
        var clip = new AnimationClip("NewBest")
            .Scale(0f, 0.2f).Scale(0.32f, 1.4f, Ease.OutBack).Scale(0.55f, 1f, Ease.InOutSine)
            .Rotation(0f, new Vector3(0f, 0f, -12f)).Rotation(0.3f, new Vector3(0f, 0f, 7f), Ease.OutSine).Rotation(0.55f, Vector3.Zero, Ease.InOutSine)
            .Color(0f, Gold4).Color(0.25f, new Vector4(1f, 1f, 1f, 1f)).Color(0.5f, Gold4).Color(0.8f, Gold4);
        for (int i = 0; i < 10; i++)
        {
            // Stars sit 36 degrees apart, turned by 0.3 radians. The ring is twice as wide as
            // high: star 0 flies to about (401, 62).
            float a = i * MathF.PI * 2f / 10f + 0.3f;
            var to = new Vector3(MathF.Cos(a) * 420f, MathF.Sin(a) * 210f, 0f);
            string path = "Star" + i;
            clip.Position(0f, Vector3.Zero, path: path).Position(0.8f, to, Ease.OutQuad, path);
            clip.Scale(0f, 0.4f, path: path).Scale(0.3f, 1.3f, Ease.OutQuad, path).Scale(0.8f, 0.6f, Ease.InQuad, path);
            clip.Rotation(0f, Vector3.Zero, path: path).Rotation(0.8f, new Vector3(0f, 0f, i % 2 == 0 ? 220f : -220f), Ease.OutQuad, path);
            // Stars stay opaque until 0.55, then fade out just as they reach the ring at 0.8.
            clip.Alpha(0f, 1f, path: path).Alpha(0.55f, 1f, path: path).Alpha(0.8f, 0f, Ease.InQuad, path);
        }
        // AudioManager.Live is looked up when the event fires, not when the clip is built.
        clip.Event(0f, () => AudioManager.Live?.PlaySound(LoopBallSounds.Fanfare));
        return clip;
    }
}
