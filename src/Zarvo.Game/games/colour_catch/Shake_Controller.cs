using Zarvo.Platform;

namespace cubicWall_game;

/// <summary>Shakes the main camera for a moment after each contact.</summary>
public sealed class Shake_Controller : Script
{
    [NonSerialized] public Transform? _cam;
    [NonSerialized] public System.Numerics.Vector3 _startPos;
    /// <summary>Shake radius in world units.</summary>
    public float _shakePower = 0.08f;
    /// <summary>Remaining shake time.</summary>
    public float _shakeDuration = 0.25f;
    [NonSerialized] public float _initialDuration;
    /// <summary>How fast the shake time runs down.</summary>
    public float _downAmount = 1f;
    /// <summary>A shake is running; set to start one (or to keep a running one going).</summary>
    public bool _isShake;

    public override void Start()
    {
        _cam = Camera.Main?.Transform;
        if (_cam != null) _startPos = _cam.LocalPosition;
        _initialDuration = _shakeDuration;
    }

    public override void Update()
    {
        if (!_isShake || _cam == null) return;
        if (_shakeDuration > 0f)
        {
            // With reduced motion the shake keeps its time but moves nothing.
            _cam.LocalPosition = PlayerSettings.ReducedMotion ? _startPos : _startPos + Rand.InsideUnitSphere * _shakePower;
            _shakeDuration -= Clock.DeltaTime * _downAmount;
        }
        else
        {
            _isShake = false;
            _cam.LocalPosition = _startPos;
            _shakeDuration = _initialDuration;
        }
    }
}
