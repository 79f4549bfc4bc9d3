namespace Zarvo.Platform;

/// <summary>No window: frames of exactly 1/60 s, as fast as the machine runs them.</summary>
internal sealed class HeadlessBackend : IHostBackend
{
    public void ShowStartFrame() { }
    public bool Open(Engine engine) => true;
    public bool CloseRequested => false;
    public bool Paused => false;
    public void PollInput(Engine engine) { }
    public void Draw(Engine engine) { }
    public float Present(Engine engine) => 1f / 60f;
    public void SaveScreenshot(string path) => Log.Error("A screenshot needs the window; this run has none.");
    public void Dispose() { }
}
