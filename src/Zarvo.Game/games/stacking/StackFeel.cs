using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// What the player hears and sees around the rules: a chime rising with each near-perfect drop in a row and
/// sparkles round the tile, the hint fading after the first drop, a small shake and a sound at the end, and
/// the end panel's texts.
/// </summary>
public sealed class StackFeel : Behaviour
{
    public TheStackver2? stack;
    /// <summary>Plays the chimes (the tower's own source plays the cut).</summary>
    public AudioSource? chimes;
    public ParticleSystem? sparkles;
    public SceneObject? hint;
    public Transform? cameraRig;
    public Text? endScore;
    public Text? endBest;
    public SceneObject? newBest;
    public float chimeVolume = 0.55f;

    [NonSerialized] private AudioClip[] chimeClips = Array.Empty<AudioClip>();
    [NonSerialized] private int lastScore;
    [NonSerialized] private bool ended;
    [NonSerialized] private int bestBefore;
    [NonSerialized] private float shake;
    [NonSerialized] private Vector3 rigHome;

    public override void Start()
    {
        chimeClips = new AudioClip[StacksArt.ChimeCount];
        for (int i = 0; i < chimeClips.Length; i++) chimeClips[i] = StacksArt.Chime(i + 1);
        bestBefore = Prefs.GetInt(TheStackver2.BestScoreKey, 0);
        if (cameraRig != null) rigHome = cameraRig.LocalPosition;
    }

    public override void LateUpdate()
    {
        if (stack == null) return;
        if (stack.scoreCount != lastScore)
        {
            lastScore = stack.scoreCount;
            if (hint != null && hint.ActiveSelf) hint.SetActive(false);
            if (stack.combo > 0) Perfect(stack.combo);
        }
        if (stack.gameOver && !ended)
        {
            ended = true;
            shake = 0.35f;
            if (chimes != null) chimes.PlayOneShot(StacksArt.Over, 0.8f);
            if (endScore != null) endScore.text = TheStackver2.NumberText(stack.scoreCount);
            if (endBest != null) endBest.text = "BEST " + TheStackver2.NumberText(Math.Max(bestBefore, stack.scoreCount));
            if (newBest != null) newBest.SetActive(stack.scoreCount > bestBefore);
        }
        if (cameraRig != null && shake > 0f)
        {
            shake = MathF.Max(0f, shake - Clock.DeltaTime);
            float k = shake * 0.6f;
            cameraRig.LocalPosition = shake > 0f
                ? rigHome + new Vector3(Rand.Range(-k, k), Rand.Range(-k, k), 0f)
                : rigHome;
        }
    }

    private void Perfect(int combo)
    {
        if (chimes != null && chimeClips.Length > 0)
            chimes.PlayOneShot(chimeClips[Math.Min(combo, chimeClips.Length) - 1], chimeVolume);
        if (sparkles != null)
        {
            // Round the tile just placed: the top of the tower, where the last tile sits.
            var last = stack!.lastTilePosition;
            sparkles.Transform.Position = stack.Transform.TransformPoint(new Vector3(last.X, last.Y + 0.5f, last.Z));
            sparkles.Radius = MathF.Max(stack.stackBounds.X, stack.stackBounds.Y) * 0.55f;
            sparkles.Emit(10 + Math.Min(combo, 8) * 3);
        }
    }
}

/// <summary>Keyboard of the gameplay scene: Escape goes back to the menu; Enter or Space plays again once over.</summary>
public sealed class StackShortcuts : Behaviour
{
    public TheStackver2? stack;
    public string backScene = "3-StacksMenu";
    public string againScene = "3-StacksGameplay";

    [NonSerialized] private RestartGate gate;
    [NonSerialized] private bool sawGameOver;

    public override void Update()
    {
        if (stack == null) return;
        if (GameKeys.BackPressed) { stack.OnButtonClick(backScene); return; }
        if (!stack.gameOver) return;
        // The press that lost the game must not also start the next one.
        if (!sawGameOver) { sawGameOver = true; gate.GameOver(); return; }
        if (gate.ConfirmPressed) stack.OnButtonClick(againScene);
    }
}

/// <summary>Keyboard of the menu: Enter or Space plays; Escape closes a panel, or goes back to the hub.</summary>
public sealed class StackMenuKeys : Behaviour
{
    public MainMenu? menu;
    public SceneObject? about;

    public override void Update()
    {
        if (menu == null) return;
        bool onMain = menu.UI_MainMenu == null || menu.UI_MainMenu.ActiveSelf;
        if (Input.KeyPressed(Key.Escape))
        {
            if (onMain) { menu.Exit(); return; }
            if (about != null) about.SetActive(false);
            menu.Back();
            return;
        }
        if (onMain && GameKeys.ConfirmPressed)
            menu.ToGame();
    }
}
