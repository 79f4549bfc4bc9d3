using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>One catcher square: a drop of its colour scores and bursts, any other drop ends the game.</summary>
public sealed class Square_Controller : Script
{
    public Game_Manager game_Manager = null!;
    public Shake_Controller shake_Controller = null!;
    public SceneObject _bubbleEffect = null!;
    /// <summary>The tag of the drops this square accepts.</summary>
    public string _currentColor = "";
    /// <summary>Seconds a burst lasts.</summary>
    public float _lifeTime = 0.8f;

    [NonSerialized] private BoxShape2D? box;

    public override void OnMade() => box = Get<BoxShape2D>();

    public override void OnOverlapBegin2D(Shape2D other)
    {
        // A drop the square slides into from the side has already gone past the wall: it neither scores nor ends.
        if (!MetFromAbove(other)) return;
        if (other.SceneObject.Tag == _currentColor)
        {
            game_Manager._score += 1;
            Destroy(other.SceneObject);
            shake_Controller._isShake = true;
            var burst = Copy(_bubbleEffect, Transform.Position, Quaternion.Identity);
            burst.SetShown(true);
            Destroy(burst, _lifeTime);
            game_Manager.feel?.Caught(this);
        }
        else
        {
            shake_Controller._isShake = true;
            game_Manager.feel?.Mismatched(this);
            game_Manager.StartRoutine(nameof(Game_Manager.GameOver));
        }
    }

    /// <summary>
    /// True when the other object came down onto this square: before its last step its lowest point was not
    /// below the square's top (judged where it is now when it has not moved yet).
    /// </summary>
    public bool MetFromAbove(Shape2D other)
    {
        if (box == null) return true;
        float top = Transform.Position.Y + box.Offset.Y + box.Size.Y / 2f;
        var fall = other.Get<Ellipse_Controller>();
        float y = fall != null && !float.IsNaN(fall.lastY) ? fall.lastY : other.Transform.Position.Y;
        float reach = other is CircleShape2D c ? c.Radius : 0f;
        // A hair of slack for the contact skin of the physics.
        return y - reach >= top - 0.01f;
    }
}
