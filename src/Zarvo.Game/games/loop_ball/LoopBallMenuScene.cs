/*
 * Builds the menu scene in four steps: the audio object and camera from LoopBallScene, then a
 * decorative loop, then the interface. The decoration is for show, with no colliders and no
 * GameManager, and it reuses LoopBallScene's Track and Picture so that it matches the play scene.
 * The interface hands its icon and best-score text to one MainMenuManager, and buttons and keys
 * alike call that manager's methods.
 */
using System.Numerics;
using fast_Ball;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The loop-ball game's menu "6-FastBallMainMenu": the title, a ball circling a small loop, play, sound and home.</summary>
public static class LoopBallMenuScene
{
    public static void BuildMenu(Scene scene)
    {
        LoopBallScene.Audio(scene);
        LoopBallScene.Camera(scene);
        Decoration(scene);
        Interface(scene);
    }

    /// <summary>A small loop with its targets, one lit, a ball circling it and an obstacle turning inside.</summary>
    private static void Decoration(Scene scene)
    {
        var decoCentre = new Vector3(0f, 0.3f, 0f);
        // The radius of 1.5 returns for the dots and for the orbit below; change all three
        // together, or the ball leaves its track.
        LoopBallScene.Track(scene, decoCentre, 1.5f, 0.2f);
        for (int i = 0; i < LoopBallScene.Targets; i++)
        {
            // The dots stand 45 degrees apart, shifted by half a step: i = 0 is at 22.5 degrees
            // and i = 2, the gold one, at 112.5, just left of the top.
            float a = i * MathF.PI * 2f / LoopBallScene.Targets + MathF.PI / LoopBallScene.Targets;
            var dot = scene.Create("Dot" + i);
            dot.Transform.Position = decoCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 1.5f;
            LoopBallScene.Picture(dot, LoopBallArt.TargetRing, 0.4f, i == 2 ? LoopBallArt.Gold : Color.White.WithAlpha(0.38f), 4);
        }
        var ball = scene.Create("MenuBall");
        LoopBallScene.Picture(ball, LoopBallArt.Disc, 0.42f, Color.White, 10);
        // A child of the ball, so it follows the orbit without code of its own; order 8 keeps it
        // behind the ball's 10.
        var bglow = scene.Create("Glow", ball.Transform);
        LoopBallScene.Picture(bglow, LoopBallArt.Glow, 1.1f, LoopBallArt.Sky.WithAlpha(0.8f), 8);
        var orbit = ball.Add<MenuOrbit>();
        orbit.centre = decoCentre;
        orbit.radius = 1.5f;
        var spikes = scene.Create("MenuSpikes");
        // About 0.68 from the centre, so even the corners of the 0.6 square stay within 1.11 of
        // it, clear of the ball's circle at 1.5.
        spikes.Transform.Position = decoCentre + new Vector3(0.2f, 0.65f, 0f);
        LoopBallScene.Picture(spikes, LoopBallArt.Spikes, 0.6f, Color.White, 12);
        spikes.Add<Spinner>().degreesPerSecond = 120f;
    }

    /// <summary>The title, the best score, and play, sound and home, served by the menu manager and its keys.</summary>
    private static void Interface(Scene scene)
    {
        var canvas = Ui.Canvas("Canvas");
        var title = Ui.Text(canvas, "Title", "LOOP", new Vector2(0f, 760f), new Vector2(1000f, 200f), 190f, Color.White, bold: true);
        title.ShadowColor = Color.Black.WithAlpha(0.3f);
        var title2 = Ui.Text(canvas, "Subtitle", "BALL", new Vector2(0f, 600f), new Vector2(1000f, 170f), 160f, LoopBallArt.Gold, bold: true);
        title2.ShadowColor = Color.Black.WithAlpha(0.3f);
        var best = Ui.Text(canvas, "Best", "BEST 0", new Vector2(0f, 470f), new Vector2(800f, 80f), 58f, Color.White.WithAlpha(0.85f), bold: true);

        var panel = Ui.Element(canvas, "Buttons", new Vector2(0f, -470f), new Vector2(900f, 360f));
        panel.SceneObject.Add<PanelPop>();
        var play = Ui.Button(panel, "PlayButton", "PLAY", new Vector2(0f, 80f), new Vector2(560f, 170f), LoopBallArt.Gold, fontSize: 84f, labelColor: LoopBallArt.Ink, sprite: Ui.Pill);
        var sound = Ui.Button(panel, "SoundButton", "", new Vector2(-140f, -110f), new Vector2(130f, 130f), Color.White.WithAlpha(0.2f), sprite: Ui.Circle);
        var icon = Ui.Picture(sound, "Icon", LoopBallArt.SoundOn, Vector2.Zero, new Vector2(92f, 92f));
        var home = Ui.Button(panel, "HomeButton", "HOME", new Vector2(90f, -110f), new Vector2(280f, 130f), Color.White.WithAlpha(0.2f), fontSize: 50f, sprite: Ui.Pill);

        var menuObject = scene.Create("MainMenuManager");
        var menu = menuObject.Add<MainMenuManager>();
        menu._soundImage = icon;
        menu._activeSoundSprite = LoopBallArt.SoundOn;
        menu._inactiveSoundSprite = LoopBallArt.SoundOff;
        menu._bestText = best;
        play.OnClick.AddListener(menu.ClickedPlay);
        home.OnClick.AddListener(menu.ClickedQuit);
        sound.OnClick.AddListener(menu.ToggleSound);
        var keys = menuObject.Add<GameKeyBinding>();
        // The keys take the same two methods as the HOME and PLAY buttons, so both routes behave
        // alike.
        keys.back = menu.ClickedQuit;
        keys.confirm = menu.ClickedPlay;
    }
}
