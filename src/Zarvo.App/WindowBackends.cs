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
