/*
 * Represents one target whose colour and collider follow the manager's events. ScoreReset dims it,
 * ScoreSet lights it if the id is its own, and GameEnded disables its collider and starts the
 * shrinking. The hit effect is separate: Player calls PlayScoreAnimation when the ball takes the
 * lit target.
 */
using System.Collections;
using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>A score target on the loop: lit or not as the controller says, with its own hit effect; shrinks away at game over.</summary>
public sealed class Score : Script
{
    public float _destroyTime;
    public int _id;
    public SpriteView? _sr;
    public Color _activeColor, _inactiveColor;
    public SceneObject? _effect;
    public Animator? _effectAC;
    public AnimationClip? _effectClip;

    [NonSerialized] private GameManager? listening;
    [NonSerialized] private Action? onEnded, onReset;
    [NonSerialized] private Action<int>? onSet;
    [NonSerialized] private Wait? effectWait;

    public int Id => _id;

    /// <summary>True while this target is the lit one.</summary>
    public bool IsLit => _sr != null && _sr.Color == _activeColor;

    public override void OnSwitchedOn()
    {
        listening = GameManager.Instance;
        if (listening == null) return;
        onEnded ??= OnGameEnded;
        onReset ??= ScoreReset;
        onSet ??= ScoreSet;
        listening.GameEnded += onEnded;
        listening.ScoreReset += onReset;
        listening.ScoreSet += onSet;
    }

    public override void OnSwitchedOff()
    {
        if (listening == null) return;
        listening.GameEnded -= onEnded;
        listening.ScoreReset -= onReset;
        listening.ScoreSet -= onSet;
        listening = null;
    }

    public void ScoreReset()
    {
        if (_sr != null) _sr.Color = _inactiveColor;
    }

    public void ScoreSet(int id)
    {
        // This only lights and never dims, so a target lit earlier keeps its colour until
        // ScoreReset is raised.
        if (id == _id && _sr != null) _sr.Color = _activeColor;
    }

    public IEnumerator ScoreAnimation()
    {
        _effect?.SetShown(true);
        if (_effectAC != null && _effectClip != null) _effectAC.Play(_effectClip.Name);
        // The wait is built on the first hit and reused, so its length stays that of the clip set
        // then, or zero without a clip.
        yield return effectWait ??= Wait.Seconds(_effectClip != null ? _effectClip.Length : 0f);
        _effect?.SetShown(false);
    }

    public void PlayScoreAnimation() => StartRoutine(ScoreAnimation());

    public void OnGameEnded()
    {
        // The collider goes off before the shrinking starts, so the ball cannot score on a
        // vanishing target.
        var collider = Get<Shape2D>();
        if (collider != null) collider.Enabled = false;
        StartRoutine(Rescale());
    }

    public IEnumerator Rescale() => ShrinkAway.Run(this, _destroyTime);
}
