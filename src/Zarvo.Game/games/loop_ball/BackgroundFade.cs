/*
 * Counts left down from seconds while Update blends the two stored colours, so a FadeTo during a
 * fade starts from the colour then showing.
 */
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>Eases the camera's background to each new colour instead of snapping to it.</summary>
public sealed class BackgroundFade : Script
{
    public Camera? target;
    public float seconds = 0.6f;

    [NonSerialized] private Color from, to;
    [NonSerialized] private float left;

    public void FadeTo(Color color)
    {
        if (target == null) return;
        from = target.BackgroundColor;
        to = color;
        left = seconds;
        // With no fade time Update returns at once, so the colour is set here.
        if (seconds <= 0f) target.BackgroundColor = color;
    }

    public override void Update()
    {
        if (left <= 0f || target == null) return;
        left = MathF.Max(0f, left - Clock.DeltaTime);
        float k = 1f - left / seconds;
        target.BackgroundColor = Color.Lerp(from, to, Easing.Evaluate(Ease.InOutSine, k));
    }
}
