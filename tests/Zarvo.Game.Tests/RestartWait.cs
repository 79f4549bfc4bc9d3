using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>Waits, frame by frame, for the current game's lifecycle to let a restart through.</summary>
internal static class RestartWait
{
    public static bool Open(HeadlessWorld w, int frames = 60 * 5) =>
        w.StepUntil(() => GameLifecycle.Current is { MayRestart: true }, frames);
}
