using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Zarvo.Backends.Raylib;

// Inside the namespace, so the engine's Color, Mesh and Image win over Raylib-cs's.
using Zarvo.Platform;

/// <summary>
/// The window: a resizable portrait window with the 9:16 game picture letterboxed inside it. Each frame the world,
/// the UI and the overlays are drawn straight into the window's back buffer, in the picture's rectangle; a
/// picture-sized target is made only when a screenshot or a test asks for the frame.
/// Input is reported in picture pixels from its bottom-left; the simulation pauses while the window is minimised.
/// </summary>
internal sealed unsafe class RaylibWindowBackend : IHostBackend, IDesktopWindow
{
    private int startWidth, startHeight;
    private readonly string title;
    private readonly RaylibResources res = new();
    private readonly RaylibFonts fonts = new();
    private readonly RaylibWorldRenderer world;
    private readonly RaylibUiRenderer ui;
    private RenderTexture2D target;
    private bool open, audio, drewFrame, shownFirst;
    private int picW, picH, offX, offY;
    private int targetFps = -1;
    private static readonly Key[] keys = (Key[])Enum.GetValues(typeof(Key));

    /// <summary>Seconds from process start to the first frame shown (measured once).</summary>
    public double FirstFrameSeconds { get; private set; } = -1;

    /// <summary>Waits for the display's refresh on each frame shown (set before Open; benchmarks turn it off).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>An explicit font file (tests of the fallback); null searches the system.</summary>
    public string? FontPath { get; set; }

    public RaylibWindowBackend(int width = 540, int height = 960, string title = "Zarvo")
    {
        startWidth = Math.Max(90, width);
        startHeight = Math.Max(160, height);
        this.title = title;
        world = new RaylibWorldRenderer(res);
        ui = new RaylibUiRenderer(res, fonts);
    }

    /// <summary>
    /// Whether a display that refuses the graphics library's connection starts the process afresh once (the
    /// program sets it; a test host must not start itself again) instead of ending it with one line.
    /// </summary>
    public static bool RestartOnRefusedDisplay
    {
        get => WindowStartGuard.RestartAllowed;
        set => WindowStartGuard.RestartAllowed = value;
    }

    /// <summary>True when a window can be opened here (on Linux: a display is set and answers).</summary>
    public static bool DisplayAvailable => X11Display.Problem is null;

    /// <summary>Why no window can be opened here (one line naming --headless), or null.</summary>
    public static string? DisplayProblem => X11Display.Problem;

    private X11Display.ButtonWatch? buttons;

    /// <summary>The start-up picture's colour, shown in the first frame before anything else is ready.</summary>
    public Color StartColor { get; set; } = Color.Black;

    /// <summary>The start-up logo's badge: a disc of this colour (none when transparent).</summary>
    public Color StartBadgeColor { get; set; } = Color.Clear;

    /// <summary>The badge's centre and radius in canvas units (1080 x 1920, y up from the centre).</summary>
    public Vector3 StartBadge { get; set; } = new(0f, 200f, 200f);

    private bool openFailed, hidden;

    /// <summary>True once the window is open (unseen or shown).</summary>
    public bool IsOpen => open;

    /// <summary>
    /// Opens the window unseen, the slow part of a start (the display and the graphics driver), so that the rest
    /// of the program's start can run beside it; nothing is logged yet. ShowStartFrame shows it.
    /// </summary>
    public void OpenHidden()
    {
        if (open || openFailed || X11Display.Problem is not null) return;
        hidden = true;
        if (!OpenWindow()) hidden = false;
    }

    /// <summary>The size the window opens at; a window opened unseen takes it before it is shown.</summary>
    public void SetStartSize(int width, int height)
    {
        startWidth = Math.Max(90, width);
        startHeight = Math.Max(160, height);
        if (open && hidden && (Raylib_cs.Raylib.GetScreenWidth() != startWidth || Raylib_cs.Raylib.GetScreenHeight() != startHeight))
            Raylib_cs.Raylib.SetWindowSize(startWidth, startHeight);
    }

    /// <summary>Opens the window itself; on failure logs one line saying why (once) and returns false.</summary>
    private bool OpenWindow()
    {
        if (open) return true;
        if (openFailed) return false;
        openFailed = true;
        // The graphics library cannot recover from a display that does not answer: ask it first.
        if (X11Display.Problem is { } problem) { Log.Error(problem); return false; }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowStartGuard.Install();
        var flags = VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;
        Raylib_cs.Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        KeepGlLoaded();
        Raylib_cs.Raylib.InitWindow(startWidth, startHeight, title);
        // A busy display now and then refuses the first window a process opens after closing one: try once more.
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Raylib_cs.Raylib.CloseWindow();
            Thread.Sleep(200);
            Raylib_cs.Raylib.InitWindow(startWidth, startHeight, title);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            // Said when the window is asked for in earnest, once the log is ready.
            if (hidden) { Raylib_cs.Raylib.CloseWindow(); openFailed = false; return false; }
            Log.Error("The window could not be opened: run with --headless to play without a window.");
            return false;
        }
        open = true;
        // The library remembers the blend mode across windows of a process, a new window's context does not.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib_cs.Raylib.SetWindowMinSize(90, 160);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        openFailed = false;
        return true;
    }

    public void ShowStartFrame()
    {
        if (!OpenWindow()) return;
        if (hidden)
        {
            hidden = false;
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        int ww = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), wh = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        int w = ww, h = (int)MathF.Round(ww * 16f / 9f);
        if (h > wh) { h = wh; w = (int)MathF.Round(wh * 9f / 16f); }
        int x = (ww - w) / 2, y = (wh - h) / 2;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RlColor(12, 12, 16, 255));
        Raylib_cs.Raylib.DrawRectangle(x, y, w, h, RaylibWorldRenderer.ToRl(StartColor.WithAlpha(1f)));
        if (StartBadgeColor.a > 0f)
        {
            float k = w / Canvas.ReferenceWidth;
            Raylib_cs.Raylib.DrawCircleV(new Vector2(x + w * 0.5f + StartBadge.X * k, y + h * 0.5f - StartBadge.Y * k), StartBadge.Z * k, RaylibWorldRenderer.ToRl(StartBadgeColor));
        }
        Raylib_cs.Raylib.EndDrawing();
        NoteFirstFrame();
    }

    private bool resourcesOpen;

    /// <summary>
    /// The window's own resources (GPU, fonts, the audio device), which need no engine: made while the engine may
    /// still be running on another thread.
    /// </summary>
    public bool OpenResources()
    {
        if (!OpenWindow()) return false;
        if (resourcesOpen) return true;
        resourcesOpen = true;
        // After the start frame: a second connection to the display is not needed before the first input.
        buttons ??= X11Display.ButtonWatch.TryOpen();
        res.Open();
        world.Open();
        fonts.Open(FontPath);
        // The event poll of an unchanged frame is bound here, not at the first idle frame in play: a native call's
        // first use allocates its binding once.
        Raylib_cs.Raylib.PollInputEvents();
        if (AudioDeviceLikely())
        {
            Raylib_cs.Raylib.InitAudioDevice();
            audio = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        return true;
    }

    /// <summary>Opens the window (if the start frame has not) and the rest: GPU resources, fonts, audio.</summary>
    public bool Open(Engine engine)
    {
        if (!OpenResources()) return false;
        UiSystem.UseMeasure(ui);
        if (audio) engine.GetSystem<AudioSystem>().Output = new RaylibAudioOutput();
        else Log.Info("No audio device: the program stays silent.");
        UpdatePicture(engine);
        ApplyFrameRate(engine);
        return true;
    }

    /// <summary>
    /// On Linux, opening audio with no sound card and no sound server fills the console with the sound library's
    /// complaints; look first and stay silent with one line instead.
    /// </summary>
    private static bool AudioDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("ZARVO_AUDIO") is "off") return false;
        // The sound server's socket is where the client library looks: PULSE_SERVER, PULSE_RUNTIME_PATH, then the runtime folder.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var pulse = Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH");
        if (!string.IsNullOrEmpty(pulse) && File.Exists(Path.Combine(pulse, "native"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any();
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public bool CloseRequested => open && Raylib_cs.Raylib.WindowShouldClose();

    public bool Paused => open && Raylib_cs.Raylib.IsWindowMinimized();

    private void ApplyFrameRate(Engine engine)
    {
        int fps = engine.Time.TargetFrameRate;
        if (fps == targetFps) return;
        targetFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    /// <summary>The largest 9:16 picture that fits the window, centred.</summary>
    private void UpdatePicture(Engine engine)
    {
        int ww = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), wh = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        int w = ww, h = (int)MathF.Round(ww * 16f / 9f);
        if (h > wh) { h = wh; w = (int)MathF.Round(wh * 9f / 16f); }
        w = Math.Max(1, w); h = Math.Max(1, h);
        offX = (ww - w) / 2;
        offY = (wh - h) / 2;
        picW = w; picH = h;
        engine.Screen.Width = picW;
        engine.Screen.Height = picH;
        engine.Screen.FullScreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen();
    }

    private bool pointerReported, quickPending;

    private static bool OverWindow(Vector2 m) =>
        Raylib_cs.Raylib.IsCursorOnScreen() && m.X >= 0 && m.Y >= 0 && m.X < Raylib_cs.Raylib.GetScreenWidth() && m.Y < Raylib_cs.Raylib.GetScreenHeight();
    private readonly bool[] quickKeys = new bool[512];
    private readonly bool[] keysReported = new bool[512];
    private readonly RaylibGamepad gamepad = new();
    private bool pausePress;

    /// <summary>Start was pressed, or the controller in use was pulled out, since the last call.</summary>
    public bool TakePausePress()
    {
        bool p = pausePress;
        pausePress = false;
        return p;
    }

    public void PollInput(Engine engine)
    {
        if (!open) return;
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (engine.Screen.FullScreenRequest is { } wanted)
        {
            engine.Screen.FullScreenRequest = null;
            if (wanted != FullScreenNow) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        NoteWindowedPlacement();
        UpdatePicture(engine);
        ApplyFrameRate(engine);
        var m = Raylib_cs.Raylib.GetMousePosition();
        float scaleX = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        float scaleY = Raylib_cs.Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var p = new Vector2(m.X * scaleX - offX, picH - (m.Y * scaleY - offY));
        bool touch = Raylib_cs.Raylib.GetTouchPointCount() > 0 && !Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (touch)
        {
            var t = Raylib_cs.Raylib.GetTouchPosition(0);
            p = new Vector2(t.X * scaleX - offX, picH - (t.Y * scaleY - offY));
        }
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        // A click whose press and release both arrived since the last frame (a touchpad tap) leaves the library's
        // button state as it was; the display's own count of presses still shows it. It is reported down for this
        // frame and up in the next (one frame later when the pointer was still reported down).
        int presses = buttons?.TakeLeftPresses() ?? 0;
        if (presses > 0 && !down && OverWindow(m)) quickPending = true;
        else if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left) && !down && !pointerReported) quickPending = true;
        bool quickClick = quickPending && !down && !pointerReported;
        if (quickClick || down) quickPending = false;
        pointerReported = down || quickClick;
        engine.Input.ReportPointer(pointerReported, p);
        engine.Input.ReportMouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        engine.Input.ReportMouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        engine.Input.ReportWheel(Raylib_cs.Raylib.GetMouseWheelMove());
        // Keys pressed and released again between two frames are still in the press queue.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if ((uint)code < (uint)quickKeys.Length) quickKeys[code] = true;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Key.None) continue;
            int code = (int)keys[i];
            bool held = Raylib_cs.Raylib.IsKeyDown((KeyboardKey)code);
            bool quick = (uint)code < (uint)quickKeys.Length && quickKeys[code] && !held && !keysReported[code];
            keysReported[code] = held || quick;
            engine.Input.ReportKey(keys[i], held || quick);
        }
        Array.Clear(quickKeys);
        gamepad.Poll(engine.Input.Gamepad);
        if (gamepad.StartPressed || gamepad.RemovedWhileUsed) pausePress = true;
    }

    /// <summary>World through each camera, then the UI canvases (overlays last, by their sorting order).</summary>
    public void Draw(Engine engine)
    {
        if (!open) return;
        res.Sweep();
        lastEngine = engine;
        var uiSystem = engine.GetSystem<UiSystem>();
        uiSystem.Layout();
        int fbW = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), fbH = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        // The same picture as the one the window shows is not drawn again (an idle menu costs next to nothing);
        // now and then it is, in case the system lost the window's contents.
        ulong signature = PictureSignature.Of(engine.GetSystem<RenderWorld>(), uiSystem, new PictureFrame(fbW, fbH, offX, offY, picW, picH, ShowsPaused ? PausedByStart ? 2 : 1 : 0));
        if (signature == shownSignature && drewFrame && !readBack && --redrawCountdown > 0)
        {
            unchanged = true;
            return;
        }
        unchanged = false;
        shownSignature = signature;
        redrawCountdown = RedrawUnchangedEvery;
        if (!frameOpen)
        {
            Raylib_cs.Raylib.BeginDrawing();
            frameOpen = true;
        }
        Raylib_cs.Raylib.ClearBackground(Bars);
        // Straight into the window's back buffer: the picture's rectangle is the viewport and the clip, so the
        // cameras' clears and the UI stay inside it and the bars keep their colour.
        int glY = fbH - offY - picH;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(offX, glY, picW, picH);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(offX, glY, picW, picH);
        Projection(picW, picH);
        world.OriginX = offX;
        world.OriginY = glY;
        DrawPicture(engine, offX, offY, fbH, laidOut: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbW, fbH);
        Projection(fbW, fbH);
        drewFrame = true;
    }

    private static readonly RlColor Bars = new(12, 12, 16, 255);
    private bool frameOpen, unchanged;
    private Engine? lastEngine;
    private ulong shownSignature;
    private int redrawCountdown;

    /// <summary>An unchanged picture is drawn again after this many frames all the same (half a second at 60).</summary>
    internal const int RedrawUnchangedEvery = 30;

    /// <summary>Frames not drawn again because the window already showed their picture (tests of the idle window).</summary>
    internal int UnchangedFrames { get; private set; }

    private static void Projection(int w, int h)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>World through each camera, then the UI canvases, into the current viewport.</summary>
    private void DrawPicture(Engine engine, int originX, int originY, int framebufferHeight, bool laidOut = false)
    {
        KeepOpaque();
        var rw = engine.GetSystem<RenderWorld>();
        if (!world.Draw(rw, picW, picH)) Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        var uiSystem = engine.GetSystem<UiSystem>();
        if (!laidOut) uiSystem.Layout();
        ui.Draw(uiSystem, picW, picH, originX, originY, framebufferHeight);
    }

    /// <summary>
    /// The last frame drawn again, into a picture-sized target (screenshots and tests): the window's back buffer
    /// no longer holds it once shown. Nothing has moved since, so it is the same picture.
    /// </summary>
    private bool RedrawIntoTarget()
    {
        if (lastEngine is null) return false;
        if (target.Id == 0 || target.Texture.Width != picW || target.Texture.Height != picH)
        {
            if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = Raylib_cs.Raylib.LoadRenderTexture(picW, picH);
        }
        Raylib_cs.Raylib.BeginTextureMode(target);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, picW, picH);
        world.OriginX = world.OriginY = 0;
        DrawPicture(lastEngine, 0, 0, picH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib_cs.Raylib.EndTextureMode();
        return true;
    }

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// Translucent drawing with plain alpha blending leaves the frame's alpha below one, and wherever the frame is
    /// shown over something the picture would come out darker than drawn. Colours blend as usual while alpha adds
    /// up towards one, so a frame begun opaque stays opaque, with no extra pass over it.
    /// </summary>
    private static void KeepOpaque()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private bool readBack;
    private Picture? shown;

    /// <summary>
    /// The picture as the window shows it, read back from the window's framebuffer at the next present (bars
    /// left out, rows top to bottom); null until a frame has been presented after asking.
    /// </summary>
    internal Picture? TakeShownPicture()
    {
        var p = shown;
        shown = null;
        readBack = true;
        return p;
    }

    /// <summary>Writes a picture (rows top to bottom) as PNG: the window's read-back pictures for tests and tools.</summary>
    internal static bool SavePicture(Picture p, string path)
    {
        fixed (byte* data = p.Rgba)
        {
            var img = new Raylib_cs.Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.ExportImage(img, Path.GetFullPath(path));
        }
    }

    private void ReadBackWindow()
    {
        readBack = false;
        Rlgl.DrawRenderBatchActive();
        // The whole window as read back (top row first, four bytes a pixel), then the picture cut out of it here:
        // the crop never reaches past what was read, whatever the window's size has become meanwhile.
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8 || img.Width <= 0 || img.Height <= 0) return;
            int x0 = Math.Clamp(offX, 0, img.Width), y0 = Math.Clamp(offY, 0, img.Height);
            int w = Math.Min(picW, img.Width - x0), h = Math.Min(picH, img.Height - y0);
            if (w <= 0 || h <= 0) return;
            var all = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
            var bytes = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                all.Slice(((y0 + y) * img.Width + x0) * 4, w * 4).CopyTo(bytes.AsSpan(y * w * 4, w * 4));
            shown = new Picture(w, h, bytes);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    public float Present(Engine engine)
    {
        if (!open) return 1f / 60f;
        if (unchanged)
        {
            // The window keeps showing the last picture: its events are read at the frame rate, after the wait
            // (as the library does), so the next frame sees everything that came meanwhile.
            unchanged = false;
            UnchangedFrames++;
            float dt = Paced();
            Raylib_cs.Raylib.PollInputEvents();
            return dt;
        }
        if (frameOpen)
        {
            // The veil first: what is read back is what the window shows.
            if (ShowsPaused) DrawPausedVeil();
            if (readBack) ReadBackWindow();
        }
        else
        {
            // No frame drawn (minimised): the window's events still have to be read.
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Bars);
        }
        Raylib_cs.Raylib.EndDrawing();
        frameOpen = false;
        if (drewFrame) NoteFirstFrame();
        return Paced();
    }

    private readonly Stopwatch frameClock = Stopwatch.StartNew();
    private double lastPresent = -1;

    /// <summary>
    /// Waits out the rest of the frame when the library has not (a frame after undrawn ones, or an undrawn one)
    /// and returns the real seconds since the last frame, from one clock whether frames were drawn or not.
    /// </summary>
    private float Paced()
    {
        double frame = targetFps > 0 ? 1.0 / targetFps : VSync ? 1.0 / 60.0 : 0.0;
        double now = frameClock.Elapsed.TotalSeconds;
        if (lastPresent >= 0 && frame > 0)
        {
            double left = lastPresent + frame - now;
            // Sleeping lands up to a millisecond late: the last stretch is left to the next frame's work.
            if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            now = frameClock.Elapsed.TotalSeconds;
        }
        float dt = lastPresent < 0 ? 1f / 60f : (float)(now - lastPresent);
        lastPresent = now;
        return dt <= 0f ? 1f / 60f : Math.Min(dt, 0.25f);
    }

    private void NoteFirstFrame()
    {
        if (shownFirst) return;
        shownFirst = true;
        FirstFrameSeconds = ProcessAge.Seconds();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame shown {FirstFrameSeconds * 1000:F0} ms after the process started"));
    }

    /// <summary>Saves the last drawn picture (without the letterbox bars) as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (!open || !drewFrame) { Log.Error("No frame was drawn: no screenshot."); return; }
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!RedrawIntoTarget()) { Log.Error("No frame was drawn: no screenshot."); return; }
        var img = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref img);
        // Translucent panels leave alpha below 1 in the picture; the window shows it opaque, so the file is too.
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib_cs.Raylib.ExportImage(img, full);
        Raylib_cs.Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved: {full}");
        else Log.Error($"Screenshot could not be saved: {full}");
    }

    /// <summary>The last drawn picture's pixels (RGBA, rows top to bottom), for tests and tools.</summary>
    public Picture? CapturePicture()
    {
        if (!open || !drewFrame || !RedrawIntoTarget()) return null;
        var img = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref img);
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
        var pic = new Picture(img.Width, img.Height, bytes);
        Raylib_cs.Raylib.UnloadImage(img);
        return pic;
    }

    /// <summary>GPU copies of sprites and meshes held now, after freeing those whose owner is gone (tests of the release).</summary>
    internal (int Textures, int Meshes) GpuCopies()
    {
        res.Sweep(now: true);
        return (res.TextureCount, res.MeshCount);
    }

    /// <summary>Moves the mouse pointer to a window position (tests of the pointer mapping).</summary>
    internal void WarpPointer(Vector2 windowPx)
    {
        if (open) Raylib_cs.Raylib.SetMousePosition((int)windowPx.X, (int)windowPx.Y);
    }

    // ---- the desktop window: placement, focus, icon ----

    private int windowedX, windowedY, windowedW, windowedH;

    private bool FullScreenNow => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen();

    /// <summary>Remembers the windowed position and size, so that leaving full screen (or the next start) returns to them.</summary>
    private void NoteWindowedPlacement()
    {
        if (FullScreenNow || Raylib_cs.Raylib.IsWindowMinimized()) return;
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        windowedX = (int)pos.X; windowedY = (int)pos.Y;
        windowedW = Raylib_cs.Raylib.GetScreenWidth(); windowedH = Raylib_cs.Raylib.GetScreenHeight();
    }

    public WindowPlacement Placement
    {
        get
        {
            if (!open) return new WindowPlacement(0, 0, startWidth, startHeight, false);
            NoteWindowedPlacement();
            return new WindowPlacement(windowedX, windowedY, windowedW, windowedH, FullScreenNow);
        }
    }

    public void Place(WindowPlacement placement)
    {
        if (!open) return;
        var screens = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var mp = Raylib_cs.Raylib.GetMonitorPosition(i);
            screens.Add(((int)mp.X, (int)mp.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        var p = placement.Fit(screens);
        if (FullScreenNow) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Raylib_cs.Raylib.SetWindowSize(Math.Max(90, p.Width), Math.Max(160, p.Height));
        Raylib_cs.Raylib.SetWindowPosition(p.X, p.Y);
        windowedX = p.X; windowedY = p.Y; windowedW = Math.Max(90, p.Width); windowedH = Math.Max(160, p.Height);
        if (p.FullScreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (p != placement) Log.Info($"The remembered window place {placement} does not fit the screens: opened at {p}.");
    }

    public bool Focused => !open || Raylib_cs.Raylib.IsWindowFocused();

    public bool ShowsPaused { get; set; }

    public bool PausedByStart { get; set; }

    private const string PausedHint = "Click or press a key to play on";

    /// <summary>The last frame dimmed, with "Paused" across it, while the window waits for the focus or the player.</summary>
    private void DrawPausedVeil()
    {
        Raylib_cs.Raylib.DrawRectangle(offX, offY, picW, picH, new RlColor(0, 0, 0, 140));
        float size = Math.Max(12f, picH * 0.05f);
        var font = fonts.For(size, true);
        var m = Raylib_cs.Raylib.MeasureTextEx(font, "Paused", size, 0f);
        float panelW = picW * 0.8f, panelH = size * 3.2f;
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(offX + (picW - panelW) / 2f, offY + (picH - panelH) / 2f + size * 0.4f, panelW, panelH), 0.3f, 8, new RlColor(24, 20, 56, 235));
        Raylib_cs.Raylib.DrawTextEx(font, "Paused", new Vector2(offX + (picW - m.X) / 2f, offY + (picH - m.Y) / 2f), size, 0f, RlColor.White);
        float small = size * 0.45f;
        // A pause the controller's Start gave is left with Start; the focus pause with any press.
        string hint = PausedByStart ? "Press Start to go on" : PausedHint;
        var n = Raylib_cs.Raylib.MeasureTextEx(font, hint, small, 0f);
        Raylib_cs.Raylib.DrawTextEx(font, hint, new Vector2(offX + (picW - n.X) / 2f, offY + (picH + m.Y) / 2f + small), small, 0f, new RlColor(220, 220, 230, 255));
    }

    public bool SetIcon(string pngPath)
    {
        if (!open || !File.Exists(pngPath)) return false;
        var img = Raylib_cs.Raylib.LoadImage(pngPath);
        if (img.Data == null) return false;
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(img);
        Raylib_cs.Raylib.UnloadImage(img);
        return true;
    }

    private static bool glHeld;

    // Closing a window unloads the GL library with it, and a later window in the same process could then call
    // through addresses of the unloaded copy and crash; one reference held here keeps it loaded for the process.
    private static void KeepGlLoaded()
    {
        if (glHeld || !OperatingSystem.IsLinux()) return;
        glHeld = true;
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    public void Dispose()
    {
        buttons?.Dispose();
        buttons = null;
        if (!open) return;
        open = false;
        if (audio) { Raylib_cs.Raylib.CloseAudioDevice(); audio = false; }
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
        fonts.Dispose();
        world.Dispose();
        ui.Dispose();
        res.Dispose();
        UiSystem.UseMeasure(new EstimateTextMeasure());
        Raylib_cs.Raylib.CloseWindow();
    }
}
