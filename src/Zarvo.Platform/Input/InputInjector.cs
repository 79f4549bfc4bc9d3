using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Injected input for bots and tests: each queued step holds for one frame, in order.
/// Nothing here calls game code; it only changes what Input reports.
/// </summary>
public sealed class InputInjector
{
    private readonly InputState state;
    private readonly Queue<Step> steps = new();
    internal readonly bool[] keys = new bool[512];
    internal bool pointerDown;
    internal bool pointerMovedOnly;
    internal Vector2 pointerPosition;
    internal float wheel;
    private readonly List<Key> releaseNext = new();

    internal InputInjector(InputState state) => this.state = state;

    /// <summary>No queued steps are waiting.</summary>
    public bool Idle => steps.Count == 0;
    public int Pending => steps.Count;

    private readonly record struct Step(StepKind Kind, Vector2 Position, Key Key);
    private enum StepKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, KeyTap, Wheel, Nothing }

    /// <summary>Press and release at a screen position (two frames).</summary>
    public void Tap(Vector2 screenPosition)
    {
        steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, screenPosition, Key.None));
    }

    /// <summary>A press held for some frames, then released.</summary>
    public void Hold(Vector2 screenPosition, int frames)
    {
        steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
        for (int i = 1; i < frames; i++) steps.Enqueue(new Step(StepKind.PointerMove, screenPosition, Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, screenPosition, Key.None));
    }

    /// <summary>Press at from, move evenly to to over the given frames, release at to.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        frames = Math.Max(1, frames);
        steps.Enqueue(new Step(StepKind.PointerDown, from, Key.None));
        for (int i = 1; i <= frames; i++) steps.Enqueue(new Step(StepKind.PointerMove, Vector2.Lerp(from, to, i / (float)frames), Key.None));
        steps.Enqueue(new Step(StepKind.PointerUp, to, Key.None));
    }

    public void PointerDown(Vector2 screenPosition) => steps.Enqueue(new Step(StepKind.PointerDown, screenPosition, Key.None));
    public void PointerMove(Vector2 screenPosition) => steps.Enqueue(new Step(StepKind.PointerMove, screenPosition, Key.None));
    public void PointerUp() => steps.Enqueue(new Step(StepKind.PointerUp, pointerPosition, Key.None));

    /// <summary>A key down for one frame, released in the next.</summary>
    public void PressKey(Key key) => steps.Enqueue(new Step(StepKind.KeyTap, default, key));
    public void KeyDown(Key key) => steps.Enqueue(new Step(StepKind.KeyDown, default, key));
    public void KeyUp(Key key) => steps.Enqueue(new Step(StepKind.KeyUp, default, key));

    /// <summary>The mouse wheel turned by that many notches for one frame (positive scrolls up).</summary>
    public void Wheel(float notches) => steps.Enqueue(new Step(StepKind.Wheel, new Vector2(notches, 0f), Key.None));

    /// <summary>A frame in which nothing changes.</summary>
    public void Idle1() => steps.Enqueue(new Step(StepKind.Nothing, default, Key.None));

    public void Clear()
    {
        steps.Clear();
        pointerDown = false;
        Array.Clear(keys);
    }

    internal void Advance()
    {
        for (int i = 0; i < releaseNext.Count; i++) keys[(int)releaseNext[i]] = false;
        releaseNext.Clear();
        pointerMovedOnly = false;
        wheel = 0f;
        if (!steps.TryDequeue(out var s)) return;
        switch (s.Kind)
        {
            case StepKind.PointerDown: pointerDown = true; pointerPosition = s.Position; break;
            case StepKind.PointerMove: pointerPosition = s.Position; pointerMovedOnly = true; break;
            case StepKind.PointerUp: pointerDown = false; pointerPosition = s.Position; pointerMovedOnly = true; break;
            case StepKind.KeyDown: Set(s.Key, true); break;
            case StepKind.KeyUp: Set(s.Key, false); break;
            case StepKind.KeyTap: Set(s.Key, true); releaseNext.Add(s.Key); break;
            case StepKind.Wheel: wheel = s.Position.X; break;
        }
    }

    private void Set(Key key, bool down)
    {
        if ((uint)key < 512) keys[(int)key] = down;
    }

    internal InputState State => state;
}
