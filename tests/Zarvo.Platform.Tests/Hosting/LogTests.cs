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
        var lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "[info] " + expected, "[error] " + expected }, lines);
        Assert.Equal(new[] { expected, expected }, capture.Texts);
    }

    [Fact]
    public void Unpaired_surrogates_are_escaped_and_pairs_kept()
    {
        string text = "lone " + (char)0xD800 + " and " + (char)0xDC00 + "\ud83d\ude00" + (char)0xDBFF;
        Assert.Equal("lone \\ud800 and \\udc00\ud83d\ude00\\udbff", Log.Escape(text));
    }
}
