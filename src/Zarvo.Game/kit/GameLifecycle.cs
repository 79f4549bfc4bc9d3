using System.Globalization;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// The life of a game's rounds, the same in every game. The game's own classes call it in their own order:
/// <see cref="StartRound"/> when play begins, <see cref="EndRound"/> the moment the round is lost,
/// <see cref="Keep"/> where the game keeps its best (this logs "Game over: ..."), <see cref="AskForAdvert"/> where
/// it asks for its break; a pet-rescue level ends through <see cref="LevelOver"/>. A restart (the panel's buttons,
/// which it holds meanwhile, and the keys through <see cref="MayRestart"/>) waits until the panel has fully
/// appeared, the advert decision has been made and <see cref="MinimumRestartSeconds"/> have passed.
/// The game and its best key come from the catalogue entry that owns the scene unless set here.
/// </summary>
public sealed class GameLifecycle : Script
{
    /// <summary>Real seconds after the end of a round before a press may start the next one, whatever else.</summary>
    public const float MinimumRestartSeconds = 0.8f;

    /// <summary>The game's entry scene, as the log names it; empty: that of the catalogue entry owning this scene.</summary>
    public string entryScene = "";
    /// <summary>Store key of the best score; empty: the catalogue entry's. Without one the best lasts this run only.</summary>
    public string bestKey = "";
    /// <summary>The first score stored under a missing key is stored even when it is 0.</summary>
    public bool storeFirstScore;
    /// <summary>The panel that shows the result (may change as another one is shown); a restart waits for it.</summary>
    public SceneObject? panel;
    /// <summary>Buttons outside the panel that lead out of a finished round (they wait with the panel's).</summary>
    public Button[] alsoHeld = Array.Empty<Button>();

    /// <summary>The lifecycle of the game being played, if any.</summary>
    public static GameLifecycle? Current { get; private set; }

    /// <summary>True while a round of the current game is being played.</summary>
    public static bool RoundRunning => Current is { } c && c.Running;

    /// <summary>
    /// True while adverts and prompts must wait: a round is being played, or it has just ended and its result panel
    /// has not fully appeared yet (an advert landing on the moment of the loss would hide how the round went).
    /// </summary>
    public static bool HoldsBreaks => Current is { } c && (c.Running || (c.Ended && !c.shown));

    // Bests of games that keep none in the store, by entry scene, for this run of the program.
    private static readonly Dictionary<string, int> runBests = new(StringComparer.Ordinal);

    static GameLifecycle() => RunState.OnNewRun(static () =>
    {
        Current = null;
        runBests.Clear();
    });

    [NonSerialized] private readonly PanelWatch watch = new();
    [NonSerialized] private bool resolved, kept, watching, open, shown;
    [NonSerialized] private float startedAt, endedAt, endedRealAt;
    [NonSerialized] private int bestAtStart;

    /// <summary>A round has started and has not ended.</summary>
    public bool Running { get; private set; }
    /// <summary>The last round has ended and no new one has started.</summary>
    public bool Ended { get; private set; }
    public DateTime StartedUtc { get; private set; }
    public DateTime EndedUtc { get; private set; }
    /// <summary>The last kept round.</summary>
    public RoundResult Last { get; private set; }

    /// <summary>Game seconds of the current round so far, or of the last one once it has ended.</summary>
    public float RoundSeconds => Running ? Clock.Time - startedAt : Ended ? endedAt - startedAt : 0f;

    /// <summary>
    /// True once a restart may count: the round has ended at least <see cref="MinimumRestartSeconds"/> ago, the
    /// panel has fully appeared, and no advert decision is still to come. Judged once a frame, at its end, so the
    /// keys and the panel's buttons always agree.
    /// </summary>
    public bool MayRestart => Ended && open && ReferenceEquals(watch.Panel, panel); // a panel just swapped in is not seen yet

    /// <summary>
    /// Adds a lifecycle waiting on <paramref name="panel"/> to a play scene's object, with the keys bound to it:
    /// Escape does <paramref name="back"/>, Space or Enter <paramref name="confirm"/> until a round ends and
    /// <paramref name="restart"/> after it; after the end both keys wait until a restart may count.
    /// </summary>
    public static GameLifecycle AddTo(SceneObject owner, SceneObject? panel, Action back, Action restart, Action? confirm = null)
    {
        var life = owner.Add<GameLifecycle>();
        life.panel = panel;
        var keys = owner.Add<GameKeyBinding>();
        keys.life = life;
        keys.back = back;
        keys.restart = restart;
        keys.confirm = confirm;
        return life;
    }

    public override void OnMade() => Current = this;

    public override void OnRemoved()
    {
        watch.Release();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Play begins: the clock of the round starts and whatever the last round held is given back.</summary>
    public void StartRound()
    {
        Resolve();
        Running = true;
        Ended = false;
        kept = false;
        startedAt = Clock.Time;
        StartedUtc = Clock.Now.ToUniversalTime();
        bestAtStart = ReadBest();
        open = shown = false;
        watch.Release();
    }

    /// <summary>The round is lost (or decided): its end time is taken and the restart starts waiting. Once per round.</summary>
    public void EndRound()
    {
        if (Ended) return;
        Resolve();
        if (!Running)
        {
            // A round no one started began now, against the best as it stands.
            startedAt = Clock.Time;
            StartedUtc = Clock.Now.ToUniversalTime();
            bestAtStart = ReadBest();
        }
        Running = false;
        Ended = true;
        endedAt = Clock.Time;
        endedRealAt = Clock.RealTime;
        EndedUtc = Clock.Now.ToUniversalTime();
        open = shown = false;
        Follow();
        watch.Hold();
    }

    /// <summary>
    /// Keeps the score of the round that ended (ending it if the game has not): stores it as the best where it
    /// beats the best, and logs "Game over: GAME, score N, best M". Once per round; a second call returns the first.
    /// </summary>
    public RoundResult Keep(int score)
    {
        EndRound();
        if (kept) return Last;
        kept = true;
        Last = Record(score, withBest: true);
        Log.Info("Game over: " + entryScene + ", score " + score.ToString(CultureInfo.InvariantCulture)
            + ", best " + Last.Best.ToString(CultureInfo.InvariantCulture));
        return Last;
    }

    /// <summary>A level is decided: ends the round and logs "Level over: SCENE, level N won" (or "lost"). Once per round.</summary>
    public void LevelOver(int level, bool won, int score = 0)
    {
        EndRound();
        if (kept) return;
        kept = true;
        // A lost level earns nothing: the history counts the coins a level paid.
        Last = Record(score, withBest: false, historyScore: won ? score : 0);
        Log.Info("Level over: " + (SceneObject.Scene?.Name ?? Scenes.ActiveSceneName) + ", level "
            + level.ToString(CultureInfo.InvariantCulture) + (won ? " won" : " lost"));
    }

    /// <summary>Asks the placement policy for a break; the restart waits for its decision.</summary>
    public static void AskForAdvert(float delay, string placement)
    {
        if (SKAds.mee != null) SKAds.mee.Show_Ad(delay, placement);
    }

    /// <summary>Asks for the game-over break: placement "LC" with its delay.</summary>
    public static void AskForAdvert() => AskForAdvert(SKAds.AddDelay, "LC");

    public override void AfterUpdate()
    {
        if (!Ended) return;
        Follow();
        shown |= watch.FullyShown;
        open = Clock.RealTime - endedRealAt >= MinimumRestartSeconds && shown && !SKAds.DecisionPendingNow;
        if (open && watch.Holding) watch.Release();
        else if (!open && !watch.Holding) watch.Hold();
    }

    // The one place a finished round is kept: its row in the history and, in the same transaction, the best where it is beaten.
    private RoundResult Record(int score, bool withBest, int? historyScore = null)
    {
        int best = 0;
        string? storeBest = null;
        if (withBest)
        {
            if (bestKey.Length > 0)
            {
                bool missing = !Prefs.HasKey(bestKey);
                if (score > Prefs.GetInt(bestKey, 0) || (missing && storeFirstScore)) storeBest = bestKey;
            }
            else
            {
                runBests.TryGetValue(entryScene, out best);
                if (score > best) runBests[entryScene] = best = score;
            }
        }
        History.Record(entryScene, historyScore ?? score, endedAt - startedAt, storeBest, score);
        if (withBest && bestKey.Length > 0) best = Prefs.GetInt(bestKey, 0);
        return new RoundResult(entryScene, score, best, withBest && score > bestAtStart, StartedUtc, EndedUtc, endedAt - startedAt);
    }

    /// <summary>The best as it stands (0 when none).</summary>
    public int ReadBest()
    {
        Resolve();
        if (bestKey.Length > 0) return Prefs.GetInt(bestKey, 0);
        return runBests.TryGetValue(entryScene, out int b) ? b : 0;
    }

    // The panel may be swapped (a second panel after the first): the restart then waits for the new one.
    private void Follow()
    {
        if (watching && ReferenceEquals(watch.Panel, panel)) return;
        watching = true;
        shown = false;
        watch.Watch(panel, alsoHeld);
    }

    private void Resolve()
    {
        if (resolved) return;
        resolved = true;
        var owner = GameCatalog.OwnerOf(SceneObject.Scene?.Name ?? Scenes.ActiveSceneName);
        if (entryScene.Length == 0) entryScene = owner?.EntryScene ?? SceneObject.Scene?.Name ?? "";
        if (bestKey.Length == 0) bestKey = owner?.BestScoreKey ?? "";
    }
}
