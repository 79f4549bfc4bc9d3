using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// What the player hears and sees around the rules: a chime rising with each near-perfect drop in a row and
/// sparkles round the tile, the hint fading after the first drop, a small shake and a sound at the end, and
/// the end panel's texts.
/// </summary>
public sealed class StackFeel : Script
{
    public TheStackver2? stack;
    /// <summary>Plays the chimes (the tower's own source plays the cut).</summary>
    public SoundPlayer? chimes;
    public ParticleSystem? sparkles;
    public SceneObject? hint;
    public Transform? cameraRig;
    public Text? endScore;
    public Text? endBest;
    public SceneObject? newBest;
    public float chimeVolume = 0.9f;
    /// <summary>"PERFECT ×n" rising from the placed slab, and the line shown under it when the slab grows back.</summary>
    public Text? perfectText, growText;
    /// <summary>Shakes the camera at the end (the rig itself pulls back to show the tower).</summary>
    public CameraShake? shaker;
    public float perfectSeconds = 0.9f, flashSeconds = 0.3f;

    [NonSerialized] private int lastScore;
    [NonSerialized] private bool ended;
    [NonSerialized] private int bestBefore;
    [NonSerialized] private float perfectAge = -1f, flashAge = -1f;
    [NonSerialized] private Mesh? flashMesh;
    [NonSerialized] private Color flashTarget;
    [NonSerialized] private Vector2 perfectHome, growHome;
    [NonSerialized] private static readonly Dictionary<int, string> PerfectLabels = new();

    public override void Start()
    {
        bestBefore = Prefs.GetInt(TheStackver2.BestScoreKey, 0);
        if (perfectText != null) { perfectHome = perfectText.UiRect.AnchorOffset; perfectText.SceneObject.SetShown(false); }
        if (growText != null) { growHome = growText.UiRect.AnchorOffset; growText.SceneObject.SetShown(false); }
    }

    public override void AfterUpdate()
    {
        if (stack == null) return;
        if (stack.scoreCount != lastScore)
        {
            lastScore = stack.scoreCount;
            if (hint != null && hint.ShownSelf) hint.SetShown(false);
            if (stack.combo > 0) Perfect(stack.combo);
        }
        if (stack.gameOver && !ended)
        {
            ended = true;
            shaker?.Shake(0.35f);
            PullBack();
            if (chimes != null)
            {
                chimes.Pitch = 1f;
                chimes.PlayOnce(StacksSounds.Over, 1f);
            }
            var result = GameLifecycle.Current?.Last;
            int best = result?.Best ?? Math.Max(bestBefore, stack.scoreCount);
            if (endScore != null) endScore.text = TheStackver2.NumberText(stack.scoreCount);
            if (endBest != null) endBest.text = "BEST " + TheStackver2.NumberText(best);
            if (newBest != null) newBest.SetShown(result?.NewBest ?? stack.scoreCount > bestBefore);
        }
        AnimatePerfect(Clock.DeltaTime);
    }

    // The camera eases back along its view so the whole tower stands in the picture while the end panel comes in.
    private void PullBack()
    {
        if (cameraRig == null || stack == null) return;
        float height = stack.scoreCount + 3f;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRig.Rotation);
        var look = new Vector3(0f, -height * 0.5f - 1.5f, 0f);
        float distance = MathF.Max(30f, height * 1.45f + 12f);
        Tween.Move(cameraRig, look - forward * distance, 1.1f).WithEase(Ease.InOutCubic);
    }

    private void AnimatePerfect(float dt)
    {
        if (flashAge >= 0f && flashMesh != null)
        {
            flashAge += dt;
            float k = Math.Clamp(flashAge / flashSeconds, 0f, 1f);
            flashMesh.SetColor(Color.Lerp(Color.White, flashTarget, k * k));
            if (k >= 1f) flashAge = -1f;
        }
        if (perfectAge < 0f) return;
        perfectAge += dt;
        float t = perfectAge / perfectSeconds;
        if (t >= 1f)
        {
            perfectAge = -1f;
            perfectText?.SceneObject.SetShown(false);
            growText?.SceneObject.SetShown(false);
            return;
        }
        float rise = 150f * Easing.Evaluate(Ease.OutCubic, t);
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        float pop = 1f + 0.35f * MathF.Max(0f, 1f - t * 5f);
        if (perfectText != null)
        {
            perfectText.UiRect.AnchorOffset = perfectHome + new Vector2(0f, rise);
            perfectText.Color = perfectText.Color.WithAlpha(alpha);
            perfectText.Transform.LocalScale = new Vector3(pop, pop, 1f);
        }
        if (growText != null && growText.SceneObject.ShownSelf)
        {
            growText.UiRect.AnchorOffset = growHome + new Vector2(0f, rise);
            growText.Color = growText.Color.WithAlpha(alpha);
        }
    }

    private void Perfect(int combo)
    {
        // The slab just placed flashes white and settles back to its colour.
        var placed = stack!.theStack[(stack.stackIndex + 1) % stack.theStack.Length];
        var r = placed.Get<MeshView>();
        if (r?.Mesh is { } mesh && mesh.Colors.Length > 0 && !PlayerSettings.ReducedMotion)
        {
            if (flashAge >= 0f && flashMesh != null && !ReferenceEquals(flashMesh, mesh)) flashMesh.SetColor(flashTarget);
            flashMesh = mesh;
            flashTarget = mesh.Colors[0];
            flashAge = 0f;
        }
        if (perfectText != null)
        {
            if (!PerfectLabels.TryGetValue(combo, out var label))
                PerfectLabels[combo] = label = combo > 1 ? "PERFECT \u00d7" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture) : "PERFECT";
            perfectText.text = label;
            perfectText.SceneObject.SetShown(true);
            perfectAge = 0f;
        }
        growText?.SceneObject.SetShown(combo > TheStackver2.COMBO_START_GAIN);
        if (chimes != null)
        {
            chimes.Pitch = StacksSounds.ChimePitch(combo);
            chimes.PlayOnce(StacksSounds.Chime, chimeVolume);
        }
        if (sparkles != null)
        {
            // Round the tile just placed: the top of the tower, where the last tile sits.
            var last = stack!.lastTilePosition;
            sparkles.Transform.Position = stack.Transform.ToWorldPoint(new Vector3(last.X, last.Y + 0.5f, last.Z));
            sparkles.Radius = MathF.Max(stack.stackBounds.X, stack.stackBounds.Y) * 0.55f;
            bool grows = combo > TheStackver2.COMBO_START_GAIN;
            sparkles.Emit((grows ? 26 : 16) + Math.Min(combo, 8) * 4);
        }
    }
}
