namespace Zarvo.Platform;

/// <summary>A back end that shows the engine: the window, or nothing at all.</summary>
internal interface IHostBackend : IDisposable
{
    /// <summary>
    /// Opens the window where it can and shows the start-up picture at once, before the engine is built behind
    /// it; Open then finishes the window. Does nothing without a window.
    /// </summary>
    void ShowStartFrame();
    /// <summary>Opens the window (or does nothing); false when it cannot.</summary>
    bool Open(Engine engine);
    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Reads the window's input into the engine for the coming frame.</summary>
    void PollInput(Engine engine);
    /// <summary>Draws the frame (the engine calls it between AfterUpdate and the end of the frame).</summary>
    void Draw(Engine engine);
    /// <summary>Presents the frame and waits for the next; returns the real seconds since the last frame.</summary>
    float Present(Engine engine);
    /// <summary>While true (a minimised window) the simulation is paused.</summary>
    bool Paused { get; }
    /// <summary>Saves the last drawn frame as PNG.</summary>
    void SaveScreenshot(string path);
}
