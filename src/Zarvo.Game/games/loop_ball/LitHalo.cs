using System.Numerics;
using Zarvo.Platform;

namespace fast_Ball;

/// <summary>A soft halo that breathes around the lit target and stays hidden round the others.</summary>
public sealed class LitHalo : Script
{
    public Score? target;
    public SpriteView? halo;
    /// <summary>The shape that tells the lit target apart without its colour; shown only while lit (none: marks are off).</summary>
    public SceneObject? mark;
    public Color color = Color.White;
    public float period = 0.9f;

    [NonSerialized] private float time;

    public override void Update()
    {
        if (target == null || halo == null) return;
        var game = GameManager.Instance;
        bool lit = game != null && !game.hasGameEnded && target.IsLit;
        if (mark != null && mark.ShownSelf != lit) mark.SetShown(lit);
        if (!lit)
        {
            if (halo.Color.a != 0f) halo.Color = color.WithAlpha(0f);
            time = 0f;
            return;
        }
        time += Clock.DeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(time / period * MathF.PI * 2f);
        halo.Color = color.WithAlpha(0.25f + 0.35f * wave);
        float s = 1f + 0.18f * wave;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
