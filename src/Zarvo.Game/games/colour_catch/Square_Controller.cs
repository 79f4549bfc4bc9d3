using System.Numerics;
using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>One catcher square: a drop of its colour scores and bursts, any other drop ends the game.</summary>
public sealed class Square_Controller : Behaviour
{
    public Game_Manager game_Manager = null!;
    public Shake_Controller shake_Controller = null!;
    public SceneObject _bubbleEffect = null!;
    /// <summary>The tag of the drops this square accepts.</summary>
    public string _currentColor = "";
    /// <summary>Seconds a burst lasts.</summary>
    public float _lifeTime = 0.8f;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == _currentColor)
        {
            game_Manager._score += 1;
            Destroy(other.SceneObject);
            shake_Controller._isShake = true;
            var burst = Instantiate(_bubbleEffect, Transform.Position, Quaternion.Identity);
            burst.SetActive(true);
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
}
