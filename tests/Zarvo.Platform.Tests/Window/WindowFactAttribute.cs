using Xunit;

namespace Zarvo.Platform.Tests.Window;

/// <summary>A test that needs a display: skipped, with the reason, when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set): window tests need one; .ci/run starts a virtual screen.";
    }
}
