namespace Zarvo.Platform;

/// <summary>What a desktop window tells the host beyond the frame loop: placement, focus, icon.</summary>
internal interface IDesktopWindow
{
    /// <summary>The current placement (the windowed position and size even while full screen).</summary>
    WindowPlacement Placement { get; }
    /// <summary>Moves and sizes the window (a placement off every screen is centred) and sets full screen.</summary>
    void Place(WindowPlacement placement);
    /// <summary>False while another window has the keyboard focus.</summary>
    bool Focused { get; }
    /// <summary>Whether the window shows that the game is paused (drawn over the last frame).</summary>
    bool ShowsPaused { get; set; }
    /// <summary>Whether that pause is the one a controller's Start gave (it is left with Start, not any press).</summary>
    bool PausedByStart { get; set; }
    /// <summary>A controller's Start was pressed, or the controller in use was pulled out, since the last call.</summary>
    bool TakePausePress();
    /// <summary>Shows a PNG file as the window's icon; false when it cannot be read.</summary>
    bool SetIcon(string pngPath);
}
