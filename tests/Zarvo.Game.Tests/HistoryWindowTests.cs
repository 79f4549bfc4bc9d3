using Zarvo.Platform;
using Zarvo.Backends.Raylib;
using Xunit;
using Zarvo.Tests;

namespace Zarvo.Game.Tests;

/// <summary>
/// Rounds played by the flap bot fill the history, and the hub's pop-up for the game then draws their chart in
/// the real window: the pixels of the chart's box show one bar per round and the top one in the mark colour.
/// </summary>
public class HistoryWindowTests
{
    [WindowFact]
    public void TheChartOfRoundsABotPlayedIsDrawnInTheWindow()
    {
        const int Rounds = 3;
        using var play = new BotPlay("flapGame", 77);
        var w = play.World;
        for (int frame = 0; frame < 5 * 60 * 60 && w.Log.Texts.Count(t => t.StartsWith("Game over: flapGame", StringComparison.Ordinal)) < Rounds; frame++)
            play.Step();
        var rows = History.Recent("flapGame", 30);
        Assert.True(rows.Count >= Rounds, $"{rows.Count} rows after {Rounds} game overs");
        Assert.Equal(w.Log.Texts.Count(t => t.StartsWith("Game over: flapGame", StringComparison.Ordinal)), rows.Count);

        w.Engine.BotMode = false;
        Scenes.Load(GameBuild.HubScene);
        w.Step(3);
        var manager = SceneObject.FindComponent<MainAppManager>()!;
        manager.openGamePopup(GameCatalog.SceneNames().IndexOf("flapGame"));
        var history = SceneObject.FindComponent<GameHistory>()!;
        var chart = history.chart!;
        Assert.Equal(rows.Select(r => r.Score), history.Charted);

        using var backend = TestWindow.Create(540, 960, "history");
        Assert.True(backend.Open(w.Engine), "the window did not open");
        w.Engine.Draw = backend.Draw;
        for (int i = 0; i < 30; i++) { w.Step(); backend.Present(w.Engine); }
        var shot = Shots.Take(backend, "hub-history-chart.png");

        // The chart's box as the window shows it (rows top to bottom).
        var box = chart.SceneObject.Get<UiRect>()!.ScreenRect;
        int x0 = (int)box.xMin, x1 = (int)box.xMax, y0 = shot.Height - (int)box.yMax, y1 = shot.Height - (int)box.yMin;
        bool Near(int x, int y, Color c)
        {
            int o = (y * shot.Width + x) * 4;
            return Math.Abs(shot.Rgba[o] / 255f - c.r) < 0.08f && Math.Abs(shot.Rgba[o + 1] / 255f - c.g) < 0.08f && Math.Abs(shot.Rgba[o + 2] / 255f - c.b) < 0.08f;
        }
        // The bar colour is translucent over white: what it looks like drawn.
        var bar = Color.Lerp(Color.White, chart.BarColor.WithAlpha(1f), chart.BarColor.a);
        // Along a line just above the base, count the runs of bar and mark colour: one run a bar.
        int yLine = y1 - 3;
        int barRuns = 0, markRuns = 0;
        bool inBar = false, inMark = false;
        for (int x = x0; x < x1; x++)
        {
            bool b = Near(x, yLine, bar), m = Near(x, yLine, chart.MarkColor);
            if (b && !inBar) barRuns++;
            if (m && !inMark) markRuns++;
            inBar = b;
            inMark = m;
        }
        Assert.True(markRuns == 1, $"{markRuns} marked bars drawn");
        Assert.True(barRuns == rows.Count - 1, $"{barRuns} plain bars drawn for {rows.Count} rounds");
        // The marked bar is the top score's: the tallest column of mark colour reaches highest.
        int top = GameHistory.BestIndex(history.Charted);
        var marked = chart.Bars[top].UiRect.ScreenRect;
        Assert.True(Near((int)marked.Center.X, shot.Height - (int)marked.Center.Y, chart.MarkColor));
    }
}
