using System.Numerics;
using Zarvo.Platform;

namespace TzeroFourEight;

/// <summary>
/// Looks only, by watching the board and the score: a burst of confetti where a merge makes a tile of 128 or more
/// (bigger for bigger tiles), a "2048!" banner with confetti and a fanfare the first time a game reaches 2048, and
/// a short shake of the board at game over. The confetti flies on the canvas, from the kit's UI particles.
/// </summary>
public sealed class TzfeFeel : Script
{
    public const int BurstFrom = 128, Goal = 2048;
    public const float BannerSeconds = 2f, ShakeSeconds = 0.25f, ShakeUnits = 12f;

    public TileBoard? board;
    public GameManager? manager;
    public SoundPlayer? source;
    /// <summary>The board's element, moved by the shake.</summary>
    public UiRect? boardRect;
    /// <summary>The confetti, on a layer centred on the board.</summary>
    public Zarvo.Game.UiParticles? confetti;
    /// <summary>The banner: its group fades it, its object is inactive while hidden.</summary>
    public FadeGroup? banner;
    /// <summary>Where "+N" rises from when a move scores (the score card), and the texts it uses in turn.</summary>
    public UiRect? scoreCard;
    public Text[] scorePops = Array.Empty<Text>();
    public const float PopSeconds = 0.7f, PopRise = 110f, BumpSeconds = 0.16f, BumpUnits = 14f;


    // The tiles seen last frame with their values, to tell a merge (same tile, higher value) from a spawn.
    private Tile?[] seenTiles = new Tile?[32], nowTiles = new Tile?[32];
    private int[] seenNumbers = new int[32], nowNumbers = new int[32];
    private int seenCount;

    private bool celebrated, wasOver;
    private int lastScore;
    private float bannerAge = -1f, shakeAge = -1f;
    private Vector2 boardHome;
    private float[] popAge = Array.Empty<float>();
    private int nextPop, seenIdleMoves;
    private float bumpAge = -1f;
    private Vector2 bumpDirection;
    private static readonly Dictionary<int, string> PopTexts = new();
    // Its own generator: confetti never takes numbers from the one that places new tiles.
    private readonly Random random = new(2048);

    public bool Celebrated => celebrated;
    public bool BannerShown => bannerAge >= 0f;
    public bool Shaking => shakeAge >= 0f;
    /// <summary>Confetti pieces in the air.</summary>
    public int Flying => confetti != null ? confetti.Flying : 0;

    public override void Start()
    {
        if (boardRect != null) boardHome = boardRect.AnchorOffset;
        if (banner != null) banner.SceneObject.SetShown(false);
        popAge = new float[scorePops.Length];
        for (int i = 0; i < scorePops.Length; i++) { popAge[i] = -1f; scorePops[i].SceneObject.SetShown(false); }
    }

    public override void AfterUpdate()
    {
        if (board == null || manager == null) return;
        float dt = Clock.DeltaTime;

        // A lower score means a new game: the goal can be celebrated again and a shake still running stops.
        if (manager.Score < lastScore)
        {
            celebrated = false;
            StopShake();
        }
        else if (manager.Score > lastScore) PopScore(manager.Score - lastScore);
        lastScore = manager.Score;

        WatchTiles();
        if (board.IdleMoves != seenIdleMoves)
        {
            seenIdleMoves = board.IdleMoves;
            if (shakeAge < 0f && board.Enabled)
            {
                bumpAge = 0f;
                // Rows count downwards on the grid, the canvas counts upwards.
                bumpDirection = new Vector2(board.LastIdleDirection.x, board.LastIdleDirection.y);
            }
        }
        AnimateBump(dt);
        AnimatePops(dt);

        bool over = !board.Enabled;
        if (over && !wasOver && !PlayerSettings.ReducedMotion) shakeAge = 0f;
        wasOver = over;

        AnimateShake(dt);
        AnimateBanner(dt);
    }

    private void WatchTiles()
    {
        var tiles = board!.tiles;
        int count = Math.Min(tiles.Count, nowTiles.Length);
        for (int i = 0; i < count; i++)
        {
            var tile = tiles[i];
            int number = tile.Shown is { } s ? s.number : 0;
            nowTiles[i] = tile;
            nowNumbers[i] = number;
            if (number >= Goal && !celebrated) Celebrate(tile);
            int before = NumberSeen(tile);
            if (before > 0 && number > before && number >= BurstFrom) Burst(CentreOf(tile), number);
        }
        for (int i = count; i < seenCount; i++) nowTiles[i] = null; // let go of tiles that have left
        (seenTiles, nowTiles) = (nowTiles, seenTiles);
        (seenNumbers, nowNumbers) = (nowNumbers, seenNumbers);
        seenCount = count;
    }

    private int NumberSeen(Tile tile)
    {
        for (int i = 0; i < seenCount; i++)
            if (ReferenceEquals(seenTiles[i], tile)) return seenNumbers[i];
        return 0;
    }

    /// <summary>Where the tile's cell lies in the confetti layer (the tile itself may still be sliding).</summary>
    private Vector2 CentreOf(Tile tile)
    {
        if (confetti == null) return Vector2.Zero;
        var at = tile.cell != null ? tile.cell.Transform.Position : tile.Transform.Position;
        var d = at - confetti.Transform.Position;
        return new Vector2(d.X, d.Y);
    }

    private void Celebrate(Tile tile)
    {
        celebrated = true;
        if (source != null) source.PlayOnce(TzfeSounds.Won, 0.9f);
        bannerAge = 0f;
        if (banner != null)
        {
            banner.Alpha = 0f;
            banner.SceneObject.SetShown(true);
        }
        Burst(CentreOf(tile), 0);
        Burst(new Vector2(-300f, 120f), 0);
        Burst(new Vector2(300f, 120f), 0);
    }

    /// <summary>Confetti pieces from a point: more, faster and longer-lived for higher values; 0 is the celebration's burst.</summary>
    public void Burst(Vector2 at, int number)
    {
        if (confetti == null) return;
        int rank = 0;
        for (int n = number; n > 64; n >>= 1) rank++; // 128 → 1, 256 → 2, ... 2048 → 5
        bool party = number == 0;
        int count = party ? 14 : 6 + 3 * Math.Min(rank, 6);
        float speed = party ? 1100f : 520f + 70f * Math.Min(rank, 6);
        for (int k = 0; k < count; k++)
        {
            float angle = party
                ? MathF.PI * (0.15f + 0.7f * (float)random.NextDouble()) // mostly upwards
                : 2f * MathF.PI * (k + (float)random.NextDouble()) / count;
            float v = speed * (0.55f + 0.45f * (float)random.NextDouble());
            var speedOf = new Vector2(MathF.Cos(angle) * v, MathF.Sin(angle) * v + (party ? 0f : 260f));
            float life = (party ? 1.3f : 0.6f + 0.05f * rank) * (0.8f + 0.4f * (float)random.NextDouble());
            float size = (party ? 26f : 16f + 2f * rank) * (0.7f + 0.6f * (float)random.NextDouble());
            confetti.Emit(at, speedOf, life, size);
        }
    }

    private void AnimateBanner(float dt)
    {
        if (bannerAge < 0f || banner == null) return;
        bannerAge += dt;
        if (bannerAge >= BannerSeconds)
        {
            bannerAge = -1f;
            banner.SceneObject.SetShown(false);
            return;
        }
        // Pops in over a quarter second, stays, fades out over the last half second.
        float grow = Math.Clamp(bannerAge / 0.25f, 0f, 1f);
        float s = 0.3f + 0.7f * Easing.Evaluate(Ease.OutBack, grow);
        banner.Transform.LocalScale = new Vector3(s, s, 1f);
        banner.Alpha = Math.Min(Math.Clamp(bannerAge / 0.12f, 0f, 1f), Math.Clamp((BannerSeconds - bannerAge) / 0.5f, 0f, 1f));
    }

    private void AnimateShake(float dt)
    {
        if (shakeAge < 0f || boardRect == null) return;
        float k = shakeAge / ShakeSeconds;
        if (k >= 1f)
        {
            StopShake();
            return;
        }
        // A fading side-to-side wobble with a little vertical jitter; zero offset on its first frame.
        float fade = 1f - k;
        float x = ShakeUnits * fade * MathF.Sin(k * 6f * MathF.PI);
        float y = 0.4f * ShakeUnits * fade * MathF.Sin(k * 10f * MathF.PI);
        boardRect.AnchorOffset = boardHome + new Vector2(x, y);
        shakeAge += dt;
    }

    private void PopScore(int points)
    {
        if (scorePops.Length == 0) return;
        if (!PopTexts.TryGetValue(points, out var label))
            PopTexts[points] = label = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = scorePops[nextPop];
        nextPop = (nextPop + 1) % scorePops.Length;
        t.text = label;
        popAge[Array.IndexOf(scorePops, t)] = 0f;
        t.SceneObject.SetShown(true);
    }

    private void AnimatePops(float dt)
    {
        for (int i = 0; i < scorePops.Length; i++)
        {
            if (popAge[i] < 0f) continue;
            popAge[i] += dt;
            float k = popAge[i] / PopSeconds;
            var t = scorePops[i];
            if (k >= 1f) { popAge[i] = -1f; t.SceneObject.SetShown(false); continue; }
            var home = scoreCard != null ? scoreCard.AnchorOffset : Vector2.Zero;
            t.UiRect.AnchorOffset = home + new Vector2(0f, -20f + PopRise * Easing.Evaluate(Ease.OutCubic, k));
            t.Color = t.Color.WithAlpha(1f - k * k);
        }
    }

    // A short push towards the blocked side and back: the move was heard, there was just nowhere to go.
    private void AnimateBump(float dt)
    {
        if (bumpAge < 0f || boardRect == null) return;
        if (shakeAge >= 0f) { bumpAge = -1f; return; }
        float k = bumpAge / BumpSeconds;
        if (k >= 1f)
        {
            bumpAge = -1f;
            boardRect.AnchorOffset = boardHome;
            return;
        }
        boardRect.AnchorOffset = boardHome + bumpDirection * (BumpUnits * MathF.Sin(k * MathF.PI));
        bumpAge += dt;
    }

    private void StopShake()
    {
        if (shakeAge < 0f) return;
        shakeAge = -1f;
        if (boardRect != null) boardRect.AnchorOffset = boardHome;
    }
}
