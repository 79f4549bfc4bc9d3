/*
 * Turns sampled transforms into a time fraction and a heading for each animation, then carries
 * them forward. Observe must run first and keep running, because headings and spin come from the
 * difference between two calls. Track undoes the easing so progress grows evenly with time; Ahead
 * adds seconds to it, folds it into the loop and eases it again. PositionIn, AngleIn and ScaleIn
 * only read this state.
 */
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// What the bot has learnt of an animated object by watching it: where it started, where its animation goes,
/// how long a leg takes and which way it is heading now. Spins are carried on at the rate seen.
/// </summary>
internal sealed class ObstacleMotion
{
    public Transform T = null!;
    public ObstacleHandler? H;
    public Vector3 StartPos;
    public float StartAngle, StartScale, LastAngle, Spin, Angle, Scale;
    public Vector2 Pos;
    public float MoveP, TurnP, GrowP;
    public int MoveDir = 1, TurnDir = 1, GrowDir = 1;
    public bool Seen;

    public void Observe()
    {
        var lp = T.LocalPosition;
        var wp = T.Position;
        Pos = new Vector2(wp.X, wp.Y);
        // Read from the object's x axis: Euler angles may come back as an equivalent triple past 90 degrees.
        var right = T.Right;
        float angle = MathF.Atan2(right.Y, right.X) * MathX.RadToDeg;
        Scale = T.LocalScale.X;
        // The first sighting is the zero point for all progress, so it has to come before the
        // animation has moved the object.
        if (!Seen) { StartPos = lp; StartAngle = angle; StartScale = Scale; LastAngle = angle; }
        if (H != null && H.rotateIt && Seen && Clock.DeltaTime > 0f)
        {
            // Takes the short way round: from 170 to -175 degrees gives -345, which becomes 15.
            float da = angle - LastAngle;
            while (da > 180f) da -= 360f;
            while (da < -180f) da += 360f;
            Spin = da / Clock.DeltaTime;
        }
        Angle = angle;
        if (H != null && H._time > 0f)
        {
            if (H.MoveIt) Track(ref MoveP, ref MoveDir, Along(lp - StartPos, H.FinalPos));
            // An angle only tells the turn up to whole circles: with a goal of 90, a difference of
            // -300 becomes 60, or two thirds of the way.
            if (H.rotateTween && H.FinalPos.Z != 0f) Track(ref TurnP, ref TurnDir, Unwrap(angle - StartAngle, H.FinalPos.Z) / H.FinalPos.Z);
            if (H.scaleIt && H.FinalPos.X != StartScale) Track(ref GrowP, ref GrowDir, (Scale - StartScale) / (H.FinalPos.X - StartScale));
        }
        LastAngle = angle;
        Seen = true;
    }

    private static float Unwrap(float d, float towards)
    {
        while (d - towards > 180f) d -= 360f;
        while (towards - d > 180f) d += 360f;
        return d;
    }

    private static float Along(Vector3 d, Vector3 axis)
    {
        float l = axis.LengthSquared();
        return l > 0f ? Vector3.Dot(d, axis) / l : 0f;
    }

    private void Track(ref float p, ref int dir, float u)
    {
        float np = Inverse(H!._easetype, Math.Clamp(u, 0f, 1f));
        // Changes too small to trust keep the old heading, as does the first sighting, which has
        // nothing to compare with.
        if (Seen && MathF.Abs(np - p) > 1e-4f) dir = np > p ? 1 : -1;
        p = np;
    }

    private static float Inverse(Ease ease, float u)
    {
        // Bisection, which relies on the ease rising; 18 halvings leave an error far below the
        // 1e-4 that Track compares against.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 18; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Easing.Evaluate(ease, mid) < u) lo = mid; else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    // The eased fraction of the way, t seconds on, bouncing at both ends.
    private float Ahead(float p, int dir, float t)
    {
        float q = p + dir * t / H!._time;
        if (H._looptype == ObstacleLoop.PingPong)
        {
            // One cycle is 2 long, out and back: 0.8 heading up plus 0.5 gives 1.3, which folds to
            // 0.7 on the return.
            q %= 2f;
            if (q < 0f) q += 2f;
            if (q > 1f) q = 2f - q;
        }
        else q = Math.Clamp(q - MathF.Floor(q), 0f, 1f);
        return Easing.Evaluate(H._easetype, q);
    }

    public Vector2 PositionIn(float t)
    {
        if (H == null || !H.MoveIt || H._time <= 0f) return Pos;
        var parent = T.Parent;
        var local = StartPos + H.FinalPos * Ahead(MoveP, MoveDir, t);
        // Uses the parent's present transform, so a parent's own movement is not predicted.
        var w = parent != null ? parent.ToWorldPoint(local) : local;
        return new Vector2(w.X, w.Y);
    }

    public float AngleIn(float t)
    {
        if (H == null) return Angle;
        if (H.rotateIt) return Angle + Spin * t;
        if (H.rotateTween && H._time > 0f) return StartAngle + H.FinalPos.Z * Ahead(TurnP, TurnDir, t);
        return Angle;
    }

    public float ScaleIn(float t)
    {
        if (H == null || !H.scaleIt || H._time <= 0f) return Scale;
        return StartScale + (H.FinalPos.X - StartScale) * Ahead(GrowP, GrowDir, t);
    }
}
