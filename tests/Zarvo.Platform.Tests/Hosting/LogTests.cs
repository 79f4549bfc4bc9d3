/*
 * Checks what Log writes to its file, to standard output and to a capture in memory: escaping,
 * time stamps, a file that cannot be written, and rotation by size. Log is static, so each test
 * that opens a file remembers ToConsole, then closes the file and puts the value back in a finally
 * block. File lines begin with a changing time, so they pass through WithoutStamp, which insists
 * on the stamp and cuts it off, before they are compared exactly.
 */
using Xunit;

namespace Zarvo.Platform.Tests.Hosting;

public class LogTests
{
    [Theory]
    [InlineData("x\n[info] Scene loaded: ZarvoScene (build index 1)", "x\\n[info] Scene loaded: ZarvoScene (build index 1)")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("nul\0\0end", "nul\\u0000\\u0000end")]
    [InlineData("esc\u001b[31mred\u007f", "esc\\u001b[31mred\\u007f")]
    [InlineData("line\u2028sep\u0085", "line\\u2028sep\\u0085")]
    [InlineData("plain text == é ✓ \\n stays", "plain text == é ✓ \\n stays")]
    public void Control_characters_are_written_as_escapes_and_each_call_is_one_line(string text, string expected)
    {
        using var dir = new TempDir();
        string path = dir.File("zarvo.log");
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        using var capture = Log.Capture();
        try
        {
            Log.OpenFile(path);
            Log.Info(text);
            Log.Error(text);
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = console;
        }
        // Read only after CloseFile. A line break that got through unescaped would give a third
        // piece here, and WithoutStamp would fail on it for want of a stamp.
        var lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(WithoutStamp);
        Assert.Equal(new[] { "[info] " + expected, "[error] " + expected }, lines);
        // The capture holds the escaped text too, but without level or stamp.
        Assert.Equal(new[] { expected, expected }, capture.Texts);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_and_the_log_goes_on()
    {
        // The device used below exists only on Linux; elsewhere the test returns at once and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        using var capture = Log.Capture();
        try
        {
            Log.OpenFile("/dev/full"); // every write: no space left on device
            for (int i = 0; i < 3; i++) Log.Info("line " + i);
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = console;
        }
        // Keeps only the lines this test caused, so that others in the capture do not upset the
        // counts.
        var mine = capture.Lines.Where(l => l.Text.StartsWith("line ", StringComparison.Ordinal) || l.Text.Contains("/dev/full")).ToList();
        Assert.Equal(new[] { "line 0", "line 1", "line 2" }, mine.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
        // Three writes but one error: the file is given up at the first failure, and the later
        // lines still reach the capture.
        var note = Assert.Single(mine, l => l.Level == LogLevel.Error);
        Assert.Contains("cannot be written", note.Text);
        Assert.Contains("standard output only", note.Text);
    }

    [Fact]
    public void Unpaired_surrogates_are_escaped_and_pairs_kept()
    {
        // In order: a high surrogate before a blank, a low one with no high before it, a proper
        // pair, and a high one at the end of the text. Only the pair may stay as it is.
        string text = "lone " + (char)0xD800 + " and " + (char)0xDC00 + "\ud83d\ude00" + (char)0xDBFF;
        Assert.Equal("lone \\ud800 and \\udc00\ud83d\ude00\\udbff", Log.Escape(text));
    }

    /// <summary>
    /// The stamp takes 24 characters (10 for the date, T, 8 for the time, the point, 3 digits, Z)
    /// and the blank after it makes 25.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex StampPattern = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ");

    private static string WithoutStamp(string fileLine)
    {
        Assert.Matches(StampPattern, fileLine);
        return fileLine[StampPattern.Match(fileLine).Length..];
    }

    [Fact]
    public void File_lines_carry_the_utc_time_and_standard_output_the_bare_line()
    {
        using var dir = new TempDir();
        string path = dir.File("zarvo.log");
        var console = new StringWriter();
        var old = Console.Out;
        bool toConsole = Log.ToConsole;
        // Console.Out belongs to the whole process, so the old writer is put back in the finally
        // block.
        Console.SetOut(console);
        Log.ToConsole = true;
        try
        {
            Log.OpenFile(path, "[run] header");
            var before = DateTime.UtcNow;
            Log.Info("Scene loaded: X");
            var after = DateTime.UtcNow;
            Log.CloseFile();
            // The header given to OpenFile is not on standard output; only the file has it, with a
            // stamp of its own.
            Assert.Equal("[info] Scene loaded: X" + Environment.NewLine, console.ToString());
            var lines = File.ReadAllLines(path);
            Assert.Equal(new[] { "[run] header", "[info] Scene loaded: X" }, lines.Select(WithoutStamp));
            // Takes the 24 characters before the blank. The two styles keep the result in UTC;
            // without them Parse would turn it into local time and the comparison with UtcNow
            // would be off by the zone.
            var stamp = DateTime.Parse(lines[1][..24], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
            // The stamp has whole milliseconds only, so it can lie up to one millisecond before
            // the time taken ahead of the call.
            Assert.InRange(stamp, before.AddMilliseconds(-1), after.AddMilliseconds(1));
        }
        finally
        {
            Log.CloseFile();
            Console.SetOut(old);
            Log.ToConsole = toConsole;
        }
    }

    [Fact]
    public void The_file_is_rotated_at_five_megabytes_keeping_one_old_file()
    {
        using var dir = new TempDir();
        string path = dir.File("zarvo.log");
        bool toConsole = Log.ToConsole;
        Log.ToConsole = false;
        string text = new string('x', 1000);
        try
        {
            Log.OpenFile(path, "[run] first");
            // 25 for the stamp and its blank, 7 for "[info] ", 1,000 and 1 make 1,033 bytes. The
            // division rounds down, so one line more is enough to pass the limit.
            int perFile = (int)(Log.RotateBytes / 1033) + 1; // each line: the stamp, the level, 1,000 characters and its end
            for (int i = 0; i < perFile; i++) Log.Info(text);
            Assert.True(File.Exists(Log.RotatedPath(path)), "no rotation at 5 MB");
            long old = new FileInfo(Log.RotatedPath(path)).Length;
            // Rotation comes after whole lines, so the old file may exceed the limit by part of a
            // line, well within 2,048 bytes.
            Assert.InRange(old, Log.RotateBytes, Log.RotateBytes + 2048);
            Assert.True(new FileInfo(path).Length < 10_000);
            // A marker in the second file: the next filling turns that file into the old one, and
            // finding the marker there proves that the first old file was replaced.
            Log.Info("after the first rotation");
            for (int i = 0; i < perFile; i++) Log.Info(text);
            Log.CloseFile();
            // Still one old file, now the second part of the run; no third file.
            Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
            Assert.Contains("after the first rotation", File.ReadAllText(Log.RotatedPath(path)));

            // A file already over the size at the start of a run is rotated before the run's header.
            File.WriteAllText(path, new string('y', (int)Log.RotateBytes));
            // The file is exactly RotateBytes long, so reaching the limit is enough. The run's
            // header then stands alone in a new file, and the text of "y" replaces the former old
            // file.
            Log.OpenFile(path, "[run] second");
            Log.CloseFile();
            Assert.Equal(new[] { "[run] second" }, File.ReadAllLines(path).Select(WithoutStamp));
            Assert.StartsWith("yyyy", File.ReadAllText(Log.RotatedPath(path)));
        }
        finally
        {
            Log.CloseFile();
            Log.ToConsole = toConsole;
        }
    }
}
