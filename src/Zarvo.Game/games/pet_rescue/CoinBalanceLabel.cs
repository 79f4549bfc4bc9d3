using System.Globalization;
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// Shows the one wallet's balance as the store holds it: read when the label appears and every frame after, so
/// whatever credits or spends coins (a level, a reward, the daily gift, the install gift) shows at once.
/// A grown balance counts up and pops the label; a smaller one is shown straight away.
/// </summary>
public sealed class CoinBalanceLabel : Script
{
    public Text? label;
    /// <summary>Seconds a grown balance takes to count up; 0 shows it at once.</summary>
    public float countSeconds = 0.6f;
    /// <summary>Pops when a count-up ends (the pill or the coin icon); optional.</summary>
    public Transform? pop;

    [NonSerialized] private int shown = int.MinValue, from, to;
    [NonSerialized] private float t = -1f;

    /// <summary>The balance the label shows now (mid count-up, the figure reached so far).</summary>
    public int Shown => shown;

    public override void OnSwitchedOn()
    {
        t = -1f;
        to = Balance();
        Show(to);
    }

    // A label made with the scene is given its text after it was enabled.
    public override void Start()
    {
        if (t < 0f) Show(to);
    }

    // After every other component of the frame, so a panel that wrote the balance itself still counts up here.
    public override void AfterUpdate()
    {
        int now = Balance();
        if (now != to)
        {
            to = now;
            if (now > shown && countSeconds > 0f) { from = shown; t = 0f; }
            else { t = -1f; Show(now); }
        }
        if (t < 0f) return;
        t += Clock.RealDeltaTime;
        float k = Math.Clamp(t / countSeconds, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        int v = from + (int)MathF.Round((to - from) * eased);
        if (v != shown) Show(v);
        if (k < 1f) return;
        t = -1f;
        if (pop != null && !Tween.HasTweens(pop))
        {
            pop.LocalScale = Vector3.One;
            Tween.PulseScale(pop, 0.18f, 0.25f);
        }
    }

    private static int Balance() => prefManger.mee.TotalCoins;

    private void Show(int v)
    {
        shown = v;
        if (label != null) label.Value = v.ToString(CultureInfo.InvariantCulture);
    }
}
