using Xunit;
using Zarvo.Platform;
using Zarvo.Backends.Raylib;

namespace Zarvo.Game.Tests;

/// <summary>A test that needs a display; reported as skipped, with the reason, without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindowBackend.DisplayAvailable) Skip = "No display (set DISPLAY, for example under a virtual screen; .ci/run starts one).";
    }
}

/// <summary>Where window tests keep their screenshots, and reading pixels back from them.</summary>
internal static class Shots
{
    /// <summary>$ZARVO_SCREENSHOT_DIR, else window-screenshots/ beside the test assembly.</summary>
    public static string Folder
    {
        get
        {
            var d = Environment.GetEnvironmentVariable("ZARVO_SCREENSHOT_DIR") is { Length: > 0 } e
                ? e : Path.Combine(AppContext.BaseDirectory, "window-screenshots");
            Directory.CreateDirectory(d);
            return d;
        }
    }

    /// <summary>Saves the last frame under the folder and reads it back.</summary>
    public static Picture Take(RaylibWindowBackend backend, string name)
    {
        string path = Path.Combine(Folder, name);
        backend.SaveScreenshot(path);
        return Sprite.FromBytes(File.ReadAllBytes(path))!.Pixels;
    }

    /// <summary>The pixel at fractions of the picture's width and height (from the top-left).</summary>
    public static Color At(Picture p, float fx, float fy)
    {
        int x = Math.Clamp((int)(fx * p.Width), 0, p.Width - 1), y = Math.Clamp((int)(fy * p.Height), 0, p.Height - 1);
        int i = (y * p.Width + x) * 4;
        return Color.FromBytes(p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }
}
