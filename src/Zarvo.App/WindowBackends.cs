using Zarvo.Platform;

namespace Zarvo.App;

public static class WindowBackends
{
    /// <summary>The window back end; until it exists, the program runs headless and says so.</summary>
    public static IHostBackend Create()
    {
        Log.Info("No window back end yet: running headless.");
        return new HeadlessBackend();
    }
}
