/*
 * Checks how Device opens addresses and folders and what it reads from Settings, without starting
 * a program. The constructor puts the Add of a list in place of Device.Launcher, so a launch shows
 * up as a ProcessStartInfo in that list. The tests compare it with the records Device keeps and
 * with the captured error lines. Launcher, platform, settings and records are static, so the
 * constructor sets a known start and Dispose undoes it; xUnit makes a new instance for each theory
 * row, so no row sees another's launches.
 */
using System.ComponentModel;
using System.Diagnostics;
using Xunit;

namespace Zarvo.Platform.Tests.DeviceServices;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the launcher below hold
    /// the values from before the test changed them.
    /// </summary>
    private readonly string platform = Application.Platform;
    private readonly Action<ProcessStartInfo> launcher = Device.Launcher;
    private readonly List<ProcessStartInfo> launched = new();
    private readonly LogCapture log;

    public DeviceTests()
    {
        Log.ToConsole = false;
        log = Log.Capture();
        Device.ClearRecords();
        Device.Launcher = launched.Add;
        // With no settings at all the defaults apply; a test that needs a setting calls Use again,
        // which replaces this empty set.
        Settings.Use(new Dictionary<string, string?>());
    }

    /// <summary>
    /// xUnit calls this after a failed assertion too, so a launcher or platform left by one test
    /// does not reach the next.
    /// </summary>
    public void Dispose()
    {
        Device.Launcher = launcher;
        Application.Platform = platform;
        Settings.Use(new Dictionary<string, string?>());
        Device.ClearRecords();
        log.Dispose();
        Log.ToConsole = true;
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e;rm -rf ~", false)] // blanks: refused
    [InlineData("http://example.org/a?b=c&d=$(reboot)`x`", true)] // handed over as it is, never to a shell
    [InlineData("market://details?id=com.zarvo.games", true)]
    [InlineData("MARKET://details?id=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://scan/#Intent;end", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("-e", false)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("https://", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("https://example.org/\nsecond", false)]
    public void Only_http_https_and_market_addresses_are_handed_to_the_opener_as_one_argument(string url, bool accepted)
    {
        // Needed before the call: on "Headless" the address would be recorded but not launched,
        // and the accepted rows would find no launch.
        Application.Platform = "Desktop";
        Device.OpenUrl(url);
        if (accepted)
        {
            Assert.Equal(new[] { url }, Device.OpenedUrls);
            var psi = Assert.Single(launched);
            Assert.False(psi.UseShellExecute);
            // The whole address is one element of ArgumentList and Arguments stays empty, so "&",
            // "$(" or a backtick is plain text within one argument. Process.Start also throws when
            // both are filled.
            Assert.Equal(new[] { url }, psi.ArgumentList);
            Assert.Equal("", psi.Arguments);
            if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Empty(Device.OpenedUrls);
            Assert.Equal(new[] { url }, Device.RefusedUrls);
            Assert.Empty(launched);
            // The expected text goes through Log.Escape because the row with a line break is
            // logged with a written-out \n, which keeps the error on one line.
            Assert.Single(log.Errors, e => e.StartsWith($"Refused to open the address '{Log.Escape(url)}'"));
        }
    }

    [Theory]
    [InlineData("Headless", null, false)]
    [InlineData("Desktop", "false", false)]
    [InlineData("Desktop", "true", true)]
    [InlineData("Desktop", null, true)]
    public void Headless_runs_and_the_setting_record_without_launching(string platform, string? setting, bool launches)
    {
        Application.Platform = platform;
        // A null row keeps the constructor's empty settings and so tests the default, which on
        // "Desktop" is to launch.
        if (setting is not null) Settings.Use(new Dictionary<string, string?> { ["Device:OpenUrls"] = setting });
        Device.OpenUrl("https://example.org/");
        // The address is recorded in all four rows; only the number of launches tells them apart.
        Assert.Equal(new[] { "https://example.org/" }, Device.OpenedUrls);
        Assert.Equal(launches ? 1 : 0, launched.Count);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_an_error_line()
    {
        Application.Platform = "Desktop";
        // Win32Exception is what Process.Start throws when the program cannot be started, so this
        // stands for a machine without an opener.
        Device.Launcher = _ => throw new Win32Exception(2, "No such file or directory");
        Device.OpenUrl("https://example.org/");
        Assert.Single(log.Errors, e => e.Contains("Cannot open the address 'https://example.org/'") && e.Contains("No such file"));
        // The record is kept although the launch failed: OpenedUrls tells what was accepted, not
        // what was seen to open.
        Assert.Equal(new[] { "https://example.org/" }, Device.OpenedUrls);
    }

    [Fact]
    public void Installed_apps_identity_and_vibration_come_from_settings_and_records()
    {
        Assert.Equal("com.zarvo.games", Device.Identifier);
        Assert.Equal("1.0", Device.Version);
        Assert.False(Device.IsAppLaunchable("com.other.app"));

        // A list in flat settings has one key per item, numbered from 0.
        Settings.Use(new Dictionary<string, string?>
        {
            ["Device:Identifier"] = "com.example.test",
            ["Device:Version"] = "2.5",
            ["Device:InstalledPackages:0"] = "com.other.app",
            ["Device:InstalledPackages:1"] = "com.third.app",
        });
        Assert.Equal("com.example.test", Device.Identifier);
        Assert.Equal("2.5", Device.Version);
        Assert.True(Device.IsAppLaunchable("com.other.app"));
        Assert.True(Device.IsAppLaunchable("com.third.app"));
        // Package names are compared with their case, unlike the keys of the settings.
        Assert.False(Device.IsAppLaunchable("com.Other.app"));
        Assert.False(Device.IsAppLaunchable(""));
        Assert.False(Device.IsAppLaunchable(null!));

        // The same list as a comma-separated text (an environment variable or the command line).
        Settings.Use(new Dictionary<string, string?> { ["Device:InstalledPackages"] = "a.b, c.d" });
        Assert.True(Device.IsAppLaunchable("c.d"));
        // The text was split at the comma and trimmed into "a.b" and "c.d", so the unsplit text
        // matches no item.
        Assert.False(Device.IsAppLaunchable("a.b, c.d"));

        Device.Vibrate();
        Device.Vibrate();
        Assert.Equal(2, Device.VibrateCount);
    }

    [Fact]
    public void A_folder_is_shown_as_one_file_address_without_a_shell_and_a_missing_one_is_refused()
    {
        Application.Platform = "Desktop";
        // The folder must exist, as a missing one is refused; its name holds a blank, a semicolon
        // and "$(x)", which a shell would split or expand.
        var dir = Directory.CreateTempSubdirectory("zarvo -folder;$(x)-").FullName;
        try
        {
            Assert.True(Device.OpenFolder(dir));
            var psi = Assert.Single(launched);
            Assert.False(psi.UseShellExecute);
            // AbsoluteUri writes the blank as %20, so the opener gets an address without blanks,
            // while OpenedFolders keeps the plain path.
            Assert.Equal(new[] { new Uri(dir).AbsoluteUri }, psi.ArgumentList);
            Assert.StartsWith("file:///", psi.ArgumentList[0]);
            Assert.Equal(new[] { dir }, Device.OpenedFolders);

            Assert.False(Device.OpenFolder(Path.Combine(dir, "gone")));
            // Still the one launch from before: the refused folder added none.
            Assert.Single(launched);
            Assert.Contains(log.Errors, e => e.Contains("does not exist"));
        }
        finally { Directory.Delete(dir); }
    }
}
