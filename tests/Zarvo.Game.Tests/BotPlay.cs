using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>The whole program headless from its start-up scene, asked to play one game with its bot (the shipped settings and content).</summary>
internal sealed class BotPlay : IDisposable
{
    public readonly HeadlessWorld World;

    public BotPlay(string entry, int seed, Action? beforeStart = null, params string[] settings)
    {
        Settings.Use(Settings.Build(AppContext.BaseDirectory, settings));
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Application.PlayRequest = entry;
        World = new HeadlessWorld(GameBuild.Create(), seed: seed);
        World.Engine.BotMode = true;
        beforeStart?.Invoke();
        World.Engine.LoadNow(0);
    }

    /// <summary>One frame; simulated time waits for fetches, as the headless host does.</summary>
    public void Step()
    {
        while (Web.InFlight > 0) Thread.Sleep(1);
        World.Step();
    }

    public void Dispose()
    {
        World.Dispose();
        Application.PlayRequest = null;
        Settings.Use(new Dictionary<string, string?>());
    }
}
