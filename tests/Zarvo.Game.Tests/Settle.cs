using Xunit;
using Zarvo.Platform;

namespace Zarvo.Game.Tests;

/// <summary>What a player does before pressing a control on a panel that has just appeared: waits for it to settle.</summary>
internal static class Settle
{
    /// <summary>Steps until no press guard holds the control (two seconds at most).</summary>
    public static void Pressable(HeadlessWorld w, Component control) =>
        Assert.True(w.StepUntil(() => !PressGuard.Holds(control), 120), control.Name + " never took presses");

    /// <summary>Taps the control where it is drawn once it takes presses.</summary>
    public static void Tap(HeadlessWorld w, Component control)
    {
        Pressable(w, control);
        BotKit.Tap(control);
    }

    /// <summary>Steps until no panel on screen has just appeared or just closed (before a key stands for a press).</summary>
    public static void Screen(HeadlessWorld w) =>
        Assert.True(w.StepUntil(() => !PressGuard.Settling, 120), "the screen never settled");

    /// <summary>Steps until the full-screen advert on screen takes presses.</summary>
    public static void Advert(HeadlessWorld w)
    {
        var a = TestAdverts.Current;
        if (a is not null) Assert.True(w.StepUntil(() => a.TakesPresses, 120), "the advert never took presses");
    }
}
