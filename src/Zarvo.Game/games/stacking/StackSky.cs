using Zarvo.Game;
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// The sense of height: as the tower grows the sky passes from dawn through day, sunset and dusk to night and
/// space, stars come out, clouds drift down past the tower, and each new sky's name shows as it is reached.
/// </summary>
public sealed class StackSky : Script
{
    public TheStackver2? stack;
    public Camera? camera;
    /// <summary>The gradient quad behind the tower, and the stars just in front of it (both in the camera's space).</summary>
    public Mesh? sky, stars;
    /// <summary>Half the sky quad's height in the camera's space: where a star sits on the gradient.</summary>
    public float skyHalfHeight = 130f;
    /// <summary>Shared by every cloud, so one colour tints them all.</summary>
    public Material? cloudMaterial;
    /// <summary>The clouds' parent: it sinks slower than the tower, and a cloud gone below the view is lifted above it.</summary>
    public Transform? clouds;
    public float parallax = 0.5f, cloudSpan = 72f, cloudFloor = -26f;
    /// <summary>How fast the shown height catches up with the tower (per second).</summary>
    public float easeRate = 2.5f;
    public Text? bandText;
    public float bandSeconds = 1.8f;

    [NonSerialized] private float shown = -1f;
    [NonSerialized] private int band;
    [NonSerialized] private float bandAge = -1f;

    /// <summary>The height the sky is painted for now (it eases towards the score).</summary>
    public float ShownHeight => shown;
    /// <summary>The sky band the tower has reached.</summary>
    public int Band => band;

    public override void Start()
    {
        bandText?.SceneObject.SetShown(false);
        Paint(0f);
    }

    public override void Update()
    {
        if (stack == null) return;
        float target = stack.scoreCount;
        if (shown != target)
        {
            float d = target - shown;
            Paint(MathF.Abs(d) < 0.01f ? target : shown + d * Math.Clamp(easeRate * Clock.DeltaTime, 0f, 1f));
        }
        var bands = StacksArt.SkyBands;
        if (band + 1 < bands.Length && stack.scoreCount >= bands[band + 1].Height) Reached(band + 1);
        AnimateBand(Clock.DeltaTime);
    }

    private void Paint(float height)
    {
        shown = height;
        var bands = StacksArt.SkyBands;
        int i = 0;
        while (i + 1 < bands.Length && height >= bands[i + 1].Height) i++;
        var a = bands[i];
        var b = i + 1 < bands.Length ? bands[i + 1] : a;
        float f = b.Height > a.Height ? Easing.Evaluate(Ease.InOutSine, (height - a.Height) / (b.Height - a.Height)) : 0f;
        var top = Color.Lerp(a.Top, b.Top, f);
        var bottom = Color.Lerp(a.Bottom, b.Bottom, f);
        float starLight = a.Stars + (b.Stars - a.Stars) * f;

        if (camera != null) camera.BackgroundColor = bottom;
        if (cloudMaterial != null) cloudMaterial.Color = Color.Lerp(a.Cloud, b.Cloud, f);
        if (sky != null)
        {
            var v = sky.Vertices;
            var c = sky.Colors;
            for (int k = 0; k < c.Length; k++) c[k] = v[k].Y > 0f ? top : bottom;
            sky.MarkChanged();
        }
        if (stars != null)
        {
            // A star is the sky behind it, lit towards white as night falls: invisible by day without any blending.
            var v = stars.Vertices;
            var c = stars.Colors;
            for (int k = 0; k < c.Length; k++)
            {
                var behind = Color.Lerp(bottom, top, Math.Clamp((v[k].Y + skyHalfHeight) / (2f * skyHalfHeight), 0f, 1f));
                c[k] = Color.Lerp(behind, Color.White, starLight);
            }
            stars.MarkChanged();
        }
        DriftClouds();
    }

    private void DriftClouds()
    {
        if (clouds == null) return;
        clouds.Position = new Vector3(0f, -shown * parallax, 0f);
        for (int i = 0; i < clouds.ChildCount; i++)
        {
            var c = clouds.GetChild(i);
            if (c.Position.Y >= cloudFloor) continue;
            var p = c.LocalPosition;
            c.LocalPosition = new Vector3(p.X, p.Y + cloudSpan, p.Z);
        }
    }

    private void Reached(int next)
    {
        band = next;
        if (bandText == null) return;
        bandText.text = StacksArt.SkyBands[next].Name;
        bandText.SceneObject.SetShown(true);
        bandAge = 0f;
    }

    private void AnimateBand(float dt)
    {
        if (bandAge < 0f || bandText == null) return;
        bandAge += dt;
        float t = bandAge / bandSeconds;
        if (t >= 1f)
        {
            bandAge = -1f;
            bandText.SceneObject.SetShown(false);
            return;
        }
        float alpha = Math.Min(t / 0.12f, (1f - t) / 0.3f);
        bandText.Color = bandText.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        float s = PlayerSettings.ReducedMotion ? 1f : 0.85f + 0.15f * Easing.Evaluate(Ease.OutBack, Math.Min(1f, t / 0.25f));
        bandText.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
