using Zarvo.Game;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.App;

internal static class WindowBackends
{
    /// <summary>The window back end, sized by the Window:Width and Window:Height settings (540 x 960 by default).</summary>
    public static IHostBackend Create() => Sized(New());

    /// <summary>The window back end with its window opened unseen at the default size, before the settings are read.</summary>
    public static IHostBackend OpenUnseen()
    {
        var backend = New();
        backend.OpenHidden();
        return backend;
    }

    /// <summary>The back end made to open (or to show its unseen window) at the size the settings give.</summary>
    public static IHostBackend Sized(IHostBackend backend)
    {
        ((RaylibWindowBackend)backend).SetStartSize(Settings.GetInt("Window:Width", 540), Settings.GetInt("Window:Height", 960));
        return backend;
    }

    /// <summary>True when a display is set and answers, so a window can be asked for.</summary>
    public static bool DisplayAnswers => RaylibWindowBackend.DisplayAvailable;

    /// <summary>True once the back end's window is open (unseen or shown).</summary>
    public static bool IsOpen(IHostBackend backend) => backend is RaylibWindowBackend { IsOpen: true };

    /// <summary>Makes the window's resources that need no engine (GPU, fonts, audio device); false without a window.</summary>
    public static bool OpenResources(IHostBackend backend) => backend is RaylibWindowBackend w && w.OpenResources();

    private static RaylibWindowBackend New()
    {
        RaylibWindowBackend.RestartOnRefusedDisplay = true;
        return new RaylibWindowBackend(540, 960, "Zarvo")
        {
            StartColor = StartupSceneBuilder.Background,
            StartBadgeColor = StartupSceneBuilder.BadgeColor,
            StartBadge = StartupSceneBuilder.Badge,
        };
    }
}
