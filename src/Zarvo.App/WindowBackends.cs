using Zarvo.Game;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.App;

internal static class WindowBackends
{
    /// <summary>The window back end, sized by the Window:Width and Window:Height settings (540 x 960 by default).</summary>
    public static IHostBackend Create()
    {
        RaylibWindowBackend.RestartOnRefusedDisplay = true;
        return new RaylibWindowBackend(Settings.GetInt("Window:Width", 540), Settings.GetInt("Window:Height", 960), "Zarvo")
        {
            StartColor = StartupSceneBuilder.Background,
            StartBadgeColor = StartupSceneBuilder.BadgeColor,
            StartBadge = StartupSceneBuilder.Badge,
        };
    }
}
