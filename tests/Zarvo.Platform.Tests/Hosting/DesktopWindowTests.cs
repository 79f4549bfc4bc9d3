using Xunit;

namespace Zarvo.Platform.Tests.Hosting;

/// <summary>The desktop window's remembered place, the master sound and the pause while the window has no focus.</summary>
public class DesktopWindowTests
{
    private static readonly (int, int, int, int)[] OneScreen = { (0, 0, 1920, 1080) };
    private static readonly (int, int, int, int)[] TwoScreens = { (0, 0, 1920, 1080), (1920, -200, 1280, 1024) };

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50)]       // on the screen: kept
    [InlineData(1800, 900, 540, 960, 1800, 900)]   // partly on it, enough to grab: kept
    [InlineData(5000, 40, 540, 960, 690, 60)]      // right of every screen: centred
    [InlineData(-700, 100, 540, 960, 690, 60)]     // left of every screen
    [InlineData(1900, 1060, 540, 960, 690, 60)]    // a corner sliver only
    [InlineData(2100, -150, 540, 960, 2100, -150)] // on the second screen: kept
    public void A_window_off_every_screen_opens_centred_on_the_first(int x, int y, int w, int h, int ex, int ey)
    {
        var p = new WindowPlacement(x, y, w, h, false).Fit(TwoScreens);
        Assert.Equal(new WindowPlacement(ex, ey, w, h, false), p);
    }

    /// <summary>Off every screen it is centred; on one, it is shrunk to that screen and moved onto it (a kept 100000 × 100000 ended the program at its opening).</summary>
    [Theory]
    [InlineData(4000, 0, 3000, 2000, 0, 0, 1920, 1080)]
    [InlineData(0, 0, 100_000, 100_000, 0, 0, 1920, 1080)]
    [InlineData(1000, 500, 540, 3000, 1000, 0, 540, 1080)]
    [InlineData(2000, -100, 3000, 3000, 1920, -200, 1280, 1024)]
    [InlineData(int.MaxValue - 10, int.MaxValue - 10, 540, 960, 690, 60, 540, 960)]
    public void A_window_larger_than_the_screen_is_shrunk_to_it(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var p = new WindowPlacement(x, y, w, h, true).Fit(TwoScreens);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), p);
    }

    [Fact]
    public void The_placement_is_kept_in_the_store_and_nonsense_is_not_restored()
    {
        using var w = new HeadlessWorld();
        Assert.Null(WindowPlacement.Load());
        new WindowPlacement(-30, 12, 600, 1000, true).Save();
        Assert.Equal(new WindowPlacement(-30, 12, 600, 1000, true), WindowPlacement.Load());
        Prefs.SetInt("zarvo.window.width", 0);
        Assert.Null(WindowPlacement.Load());
    }

    /// <summary>An audio device that records the master level it is told.</summary>
    private sealed class LevelOutput : IAudioOutput
    {
        public readonly List<float> Levels = new();
        public readonly List<float> Volumes = new();
        public int Play(SoundClip clip, float volume, float pitch, bool loop) { Volumes.Add(volume); return 0; }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
        public void Shutdown() { }
        public void SetMasterVolume(float level) => Levels.Add(level);
    }

    [Fact]
    public void M_mutes_and_unmutes_with_a_notice_and_the_next_run_starts_as_it_was_left()
    {
        var store = new MemoryPrefsStore();
        var output = new LevelOutput();
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            w.Engine.PrefsStore = store;
            w.Engine.GetSystem<AudioSystem>().Output = output;
            var master = w.Engine.GetSystem<MasterSound>();
            master.Volume = 0.5f;
            w.Step();
            Assert.Equal(0.5f, output.Levels[^1]);

            w.Input.PressKey(Key.M);
            w.Step(3);
            Assert.True(master.Muted);
            Assert.Equal(0f, output.Levels[^1]);
            Assert.Equal("Sound off (M)", Device.Notices[^1]);

            // A game's own volume setting stays its own: the device multiplies it by the master level.
            Speakers.Volume = 0.8f;
            SoundPlayer.PlayAt(new SoundClip("blip", new float[100]), default, 0.5f);
            Assert.Equal(0.4f, output.Volumes[^1], 3);

            w.Input.PressKey(Key.M);
            w.Step(3);
            Assert.False(master.Muted);
            Assert.Equal(0.5f, output.Levels[^1]);
            Assert.Equal("Sound on (M)", Device.Notices[^1]);
            w.Input.PressKey(Key.M);
            w.Step(3);
            w.Engine.PrefsStore = new MemoryPrefsStore(); // the world's own store is disposed with it, ours is kept
        }
        var again = new LevelOutput();
        using (var w = HeadlessWorld.WithEmptyScene())
        {
            w.Engine.PrefsStore = store;
            w.Engine.GetSystem<AudioSystem>().Output = again;
            var master = w.Engine.GetSystem<MasterSound>();
            w.Step();
            Assert.True(master.Muted);
            Assert.Equal(0.5f, master.Volume);
            Assert.Equal(new[] { 0f }, again.Levels);
            w.Engine.PrefsStore = new MemoryPrefsStore();
        }
    }

    /// <summary>A window whose focus and input the test scripts by poll; it records what it drew and showed.</summary>
    private sealed class FakeWindow : IHostBackend, IDesktopWindow
    {
        public Func<int, bool> FocusAt = _ => true;
        /// <summary>The key held (Key.None for none), the pointer and the right button, by poll.</summary>
        public Func<int, Key> KeyAt = _ => Key.None;
        public Func<int, bool> PointerAt = _ => false, RightAt = _ => false;
        public int Polls, Draws;
        public readonly List<bool> Veil = new();
        private Key held = Key.None;
        public bool Open(Engine engine) => true;
        public void ShowStartFrame() { }
        public bool CloseRequested => false;
        public bool Paused => false;
        public void PollInput(Engine engine)
        {
            Polls++;
            var k = KeyAt(Polls);
            if (held != Key.None && held != k) engine.Input.ReportKey(held, false);
            if (k != Key.None) engine.Input.ReportKey(k, true);
            held = k;
            engine.Input.ReportPointer(PointerAt(Polls), new System.Numerics.Vector2(100f, 100f));
            engine.Input.ReportMouseButton(1, RightAt(Polls));
        }
        public void Draw(Engine engine) => Draws++;
        public float Present(Engine engine) { Veil.Add(ShowsPaused); return 1f / 60f; }
        public void SaveScreenshot(string path) { }
        public void Dispose() { }
        public WindowPlacement Placement => default;
        public void Place(WindowPlacement placement) { }
        public bool Focused => FocusAt(Polls);
        public bool ShowsPaused { get; set; }
        public bool PausedByStart { get; set; }
        public bool SetIcon(string pngPath) => true;
        /// <summary>The polls at which the controller's Start goes down.</summary>
        public Func<int, bool> StartAt = _ => false;
        public bool TakePausePress() => StartAt(Polls);
    }

    /// <summary>Counts the presses of Space and the pointer the scene sees.</summary>
    private sealed class PressProbe : Script
    {
        public int Keys, Taps;
        public override void Update()
        {
            if (Input.KeyPressed(Key.Space)) Keys++;
            if (Input.PointerPressed) Taps++;
        }
    }

    // The focus is away for polls 31 to 90; the player presses at poll 120 (and again, for the scene, at 150).
    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("right button")]
    [InlineData("controller's Start")]
    [InlineData("key held from before")]
    [InlineData("bot")]
    public void Without_the_focus_play_stands_still_and_goes_on_only_at_the_players_press(string how)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        w.Engine.BotMode = how == "bot";
        var probe = SceneObject.Create("Probe").Add<PressProbe>();
        var window = new FakeWindow { FocusAt = poll => poll <= 30 || poll > 90 };
        switch (how)
        {
            case "key": window.KeyAt = p => p is 120 or 150 ? Key.Space : Key.None; break;
            case "click": window.PointerAt = p => p is 120 or 150; break;
            case "right button": window.RightAt = p => p == 120; window.KeyAt = p => p == 150 ? Key.Space : Key.None; break;
            case "controller's Start": window.StartAt = p => p == 120; window.KeyAt = p => p == 150 ? Key.Space : Key.None; break;
            // A key held down as the focus went (the switch to another window) does not resume; a new press does.
            case "key held from before": window.KeyAt = p => p is >= 25 and <= 100 ? Key.LeftAlt : p is 120 or 150 ? Key.Space : Key.None; break;
        }
        HostLoop.Run(w.Engine, window, frames: 100, seconds: null, screenshot: null, headless: true);
        // The last picture is drawn again at every pass, so the window never goes blank.
        Assert.Equal(window.Polls, window.Draws);
        if (how == "bot")
        {
            Assert.Equal(100, window.Polls);
            Assert.DoesNotContain(true, window.Veil);
            return;
        }
        Assert.Equal(189, window.Polls); // 100 frames ran; polls 31 to 119 waited
        Assert.Equal(100f / 60f, Clock.Time, 3);
        Assert.Equal(89, window.Veil.Count(v => v));
        Assert.True(window.Veil.Take(30).All(v => !v) && window.Veil.Skip(30).Take(89).All(v => v) && window.Veil.Skip(119).All(v => !v));
        var log = w.Log.Texts.ToList();
        int lost = log.IndexOf("The window lost the focus: paused."), back = log.IndexOf("The window has the focus again: paused until a click or a key.");
        Assert.True(lost >= 0 && back > lost && log.IndexOf("Resumed by the player.") > back, string.Join("\n", log));
        // The press that resumed never reached the scene; the next one did.
        Assert.Equal(how == "click" ? (0, 1) : (1, 0), (probe.Keys, probe.Taps));
    }

    [Fact]
    public void Start_pauses_and_resumes_and_also_goes_on_out_of_the_focus_pause()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // Start at polls 10 and 20 (a pause of 10 polls); the focus goes at 40, Start at 50 goes on without it.
        var window = new FakeWindow { StartAt = poll => poll is 10 or 20 or 50, FocusAt = poll => poll < 40 || poll > 70 };
        HostLoop.Run(w.Engine, window, frames: 100, seconds: null, screenshot: null, headless: true);
        Assert.Equal(100f / 60f, Clock.Time, 3);
        // Held: polls 10..19 (Start), 40..49 (no focus until Start).
        Assert.Equal(20, window.Veil.Count(v => v));
        Assert.Equal(120, window.Polls);
        Assert.Equal(2, w.Log.Texts.Count(t => t == "Start pressed: resumed."));
        Assert.Equal(1, w.Log.Texts.Count(t => t == "Start pressed: paused."));
    }
}
