using System.Numerics;

namespace Zarvo.Platform;

/// <summary>Which direction names a <see cref="SwipeRecognizer"/> reports.</summary>
[Flags]
public enum SwipeDirections
{
    None = 0,
    /// <summary>"Up", "Down", "Left", "Right".</summary>
    Cardinal = 1,
    /// <summary>"UpLeft", "UpRight", "DownLeft", "DownRight".</summary>
    Diagonal = 2,
    All = Cardinal | Diagonal,
}

/// <summary>
/// Turns each finished drag of the primary pointer (press, move, release) into one of eight direction names
/// and raises <see cref="Swiped"/> with it. Screen y grows upwards, so a drag towards the top is "Up".
/// </summary>
public sealed class SwipeRecognizer : Script
{
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right";
    public const string UpLeft = "UpLeft", UpRight = "UpRight", DownLeft = "DownLeft", DownRight = "DownRight";

    // Sectors of 45 degrees counter-clockwise from +x.
    private static readonly string[] eightWay = { Right, UpRight, Up, UpLeft, Left, DownLeft, Down, DownRight };
    private static readonly string[] fourWay = { Right, Up, Left, Down };

    /// <summary>Shortest drag, in screen pixels from press to release, that counts as a swipe.</summary>
    public float MinDistance = 40f;

    /// <summary>The names reported; a drag whose sector is not reported raises nothing.</summary>
    public SwipeDirections Directions = SwipeDirections.All;

    /// <summary>Raised once per recognised drag with its direction name.</summary>
    public event Action<string>? Swiped;

    private Vector2 start;
    private bool tracking;

    public override void OnSwitchedOff() => tracking = false;

    public override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.TouchAt(0);
        switch (touch.Phase)
        {
            case TouchStep.Down:
                start = touch.Position;
                tracking = true;
                break;
            case TouchStep.Up:
                if (!tracking) break;
                tracking = false;
                var name = Classify(touch.Position - start, MinDistance, Directions);
                if (name is not null) Swiped?.Invoke(name);
                break;
            case TouchStep.Lost:
                tracking = false;
                break;
        }
    }

    /// <summary>The direction name of a drag of this travel, or null when it is too short or not reported.</summary>
    public static string? Classify(Vector2 travel, float minDistance, SwipeDirections directions)
    {
        if (directions == SwipeDirections.None || travel.Length() < minDistance || travel == Vector2.Zero) return null;
        float angle = MathF.Atan2(travel.Y, travel.X);
        if (directions == SwipeDirections.Cardinal)
            return fourWay[Sector(angle, 4)];
        int sector = Sector(angle, 8);
        bool diagonal = (sector & 1) == 1;
        if (diagonal ? (directions & SwipeDirections.Diagonal) == 0 : (directions & SwipeDirections.Cardinal) == 0) return null;
        return eightWay[sector];
    }

    private static int Sector(float angle, int count)
    {
        float step = MathF.Tau / count;
        int s = (int)MathF.Round(angle / step);
        return ((s % count) + count) % count;
    }
}
