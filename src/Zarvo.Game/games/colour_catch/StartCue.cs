/*
 * Compares the game's flags with the previous frame's, so each text is set up once, on the frame
 * its phase begins. The end of the start delay swaps the ready text for the go text and starts
 * goFor, which drives the fade until the label is hidden.
 */
using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>
/// Says why the first taps of a game do nothing: "READY" while the start delay runs, then "GO!" popping in as
/// the wall can move, fading within half a second.
/// </summary>
public sealed class StartCue : Script
{
    public const string ReadyText = "READY", GoText = "GO!";

    public Game_Manager? game;
    public Text? label;
    public Color readyColor = Color.White, goColor = Color.White;

    [NonSerialized] private bool wasRunning, wasInGame;
    /// <summary>
    /// Seconds since the go text appeared; negative while none is fading.
    /// </summary>
    [NonSerialized] private float goFor = -1f;
    private const float GoSeconds = 0.5f;

    public override void Update()
    {
        if (game == null || label == null) return;
        bool starting = game._inGame && !game._isStart && !game._isOver;
        if (starting && !wasInGame) Set(ReadyText, readyColor, 1f);
        if (game._isStart && !wasRunning)
        {
            Set(GoText, goColor, 1f);
            goFor = 0f;
            Tween.Stop(label.Transform);
            label.Transform.LocalScale = Vector3.One;
            Tween.ScaleFrom(label.Transform, new Vector3(0.6f, 0.6f, 1f), 0.2f).WithEase(Ease.OutBack);
        }
        wasInGame = starting;
        wasRunning = game._isStart;
        // Hides the ready text when a mismatch ends the game during the start delay, since no go
        // text follows to replace it.
        if (!starting && goFor < 0f && label.SceneObject.ShownSelf) label.SceneObject.SetShown(false);
        if (goFor < 0f) return;
        goFor += Clock.DeltaTime;
        if (goFor >= GoSeconds || game._isOver)
        {
            goFor = -1f;
            label.SceneObject.SetShown(false);
            return;
        }
        // Fades linearly: 0.125 s in, alpha is 0.75.
        label.Color = label.Color.WithAlpha(1f - goFor / GoSeconds);
    }

    private void Set(string text, Color color, float alpha)
    {
        label!.Value = text;
        label.Color = color.WithAlpha(alpha);
        label.SceneObject.SetShown(true);
    }
}
