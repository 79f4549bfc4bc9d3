/*
 * Drives a headless engine frame by frame and checks the order and timing of script callbacks,
 * destruction, scene loads, transforms, copying, routines and timed calls. Small scripts defined
 * here note what happens to them in fields or lists; a test steps the world and then compares
 * those notes with what it expects. Probe writes to a static journal, which SceneWith clears
 * before it builds a scene. Clock.TimeScale is static as well, and some tests change it while
 * their world runs.
 */
using System.Collections;
using System.Numerics;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Core;

/// <summary>Records lifecycle calls of every probe into one shared journal.</summary>
public sealed class Probe : Script
{
    /// <summary>
    /// Static, so entries outlive the world that made them and stay until SceneWith or a test
    /// clears the list.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Still "?" during OnMade and the first OnSwitchedOn, because the id can only be assigned once
    /// Add has returned the component; Start and later calls log the real one.
    /// </summary>
    public string Id = "?";
    /// <summary>
    /// Invoked after the Update entry is written, so whatever a test does here lands in the journal
    /// behind that entry.
    /// </summary>
    public Action<Probe>? OnUpdate;

    public override void OnMade() => Journal.Add($"{Id}.OnMade");
    public override void OnSwitchedOn() => Journal.Add($"{Id}.OnSwitchedOn");
    public override void Start() => Journal.Add($"{Id}.Start");
    public override void Update() { Journal.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
    public override void OnSwitchedOff() => Journal.Add($"{Id}.OnSwitchedOff");
    public override void OnRemoved() => Journal.Add($"{Id}.OnRemoved");
}

public class LifecycleTests
{
    /// <summary>
    /// Scene A runs the given builder and B stays empty as a target for load tests. The journal is
    /// cleared before index 0 is loaded, so it keeps the calls the build itself causes. No frame
    /// has been stepped on return, and the caller has to dispose the world.
    /// </summary>
    private static HeadlessWorld SceneWith(Action<Scene> build)
    {
        Probe.Journal.Clear();
        var bl = new BuildList();
        bl.Add("A", build);
        bl.Add("B", _ => { });
        var w = new HeadlessWorld(bl);
        w.Engine.LoadNow(0);
        return w;
    }

    private static Probe Add(Scene s, string id)
    {
        var p = s.Create(id).Add<Probe>();
        p.Id = id; // set after OnMade, as a builder sets fields
        return p;
    }

    [Fact]
    public void EveryObjectOfASceneIsAwakeAndEnabledBeforeAnyStarts()
    {
        using var w = SceneWith(s => { Add(s, "a"); Add(s, "b"); });
        w.Step();
        var j = Probe.Journal;
        // OnMade and OnSwitchedOn run inside Add, one object after the other, hence the "?" ids.
        // Start and Update wait for the step, where both Starts come before either Update.
        Assert.Equal(new[] { "?.OnMade", "?.OnSwitchedOn", "?.OnMade", "?.OnSwitchedOn", "a.Start", "b.Start", "a.Update", "b.Update" }, j.Take(8));
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsBeforeItsFirstUpdateInTheNextFrame()
    {
        using var w = SceneWith(s =>
        {
            var a = Add(s, "a");
            // The frame count is 2 in just one of the three steps, so c is made once, during the
            // second update of a.
            a.OnUpdate = p => { if (Clock.FrameCount == 2) { var c = SceneObject.Create("c").Add<Probe>(); c.Id = "c"; } };
        });
        w.Step(3);
        var j = Probe.Journal;
        // Searching from index 2 skips the "?.OnMade" of a at index 0 and finds the one of c,
        // whose id is not set yet either. A missing entry gives -1, which the comparisons below
        // reject.
        int made = j.IndexOf("?.OnMade", 2);
        int start = j.IndexOf("c.Start");
        int firstUpdate = j.IndexOf("c.Update");
        Assert.True(made > 0 && start > made && firstUpdate > start);
        Assert.Equal(1, j.Count(x => x == "c.Update")); // frame 3 only
    }

    [Fact]
    public void DisabledBehavioursAndInactiveObjectsGetNoUpdates()
    {
        using var w = SceneWith(s => { Add(s, "a"); Add(s, "b"); });
        var a = SceneObject.Find("a")!.Get<Probe>()!;
        var b = SceneObject.Find("b")!;
        w.Step();
        a.Enabled = false;
        b.SetShown(false);
        // Cleared after both switches, so the updates of the first frame can't spoil the absence
        // checks, which cover only the next two frames.
        Probe.Journal.Clear();
        w.Step(2);
        Assert.DoesNotContain("a.Update", Probe.Journal);
        Assert.DoesNotContain("b.Update", Probe.Journal);
        Assert.Null(SceneObject.Find("b"));
        Assert.NotNull(SceneObject.FindIncludingInactive("b"));
        b.SetShown(true);
        w.Step();
        Assert.Contains("b.OnSwitchedOn", Probe.Journal);
        Assert.Contains("b.Update", Probe.Journal);
    }

    [Fact]
    public void DestroyRunsAtTheEndOfTheFrameAndTheObjectThenComparesAsNone()
    {
        using var w = SceneWith(s => Add(s, "a"));
        var a = SceneObject.Find("a")!;
        w.Step();
        EngineObject.Destroy(a);
        Assert.True(a != null); // still there until the frame ends
        w.Step();
        // The local still holds its reference; it is the overloaded comparison that reports a
        // destroyed object as none. The conversion to bool below answers in the same way.
        Assert.True(a == null);
        Assert.False(a);
        // Comparing the whole filtered list pins the order, switched off before removed, and also
        // rules out a second call of either.
        Assert.Equal(new[] { "a.OnSwitchedOff", "a.OnRemoved" }, Probe.Journal.Where(x => x.EndsWith(".OnSwitchedOff") || x.EndsWith(".OnRemoved")));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var w = SceneWith(s => Add(s, "a"));
        var a = SceneObject.Find("a")!;
        EngineObject.Destroy(a, 0.5f);
        // 0.4 s falls short of the 0.5 s delay and 0.6 s in total is past it, which leaves both
        // checks clear of frame rounding.
        w.Seconds(0.4);
        Assert.True(a != null);
        w.Seconds(0.2);
        Assert.True(a == null);
    }

    [Fact]
    public void SceneLoadDestroysWhatIsNotKept()
    {
        using var w = SceneWith(s => { Add(s, "kept"); Add(s, "gone"); });
        var kept = SceneObject.Find("kept")!;
        var gone = SceneObject.Find("gone")!;
        // Has to come before the load, which destroys the objects that lack this mark.
        kept.KeepAcrossLoads();
        w.Step();
        Scenes.Load("B");
        w.Step();
        Assert.Equal("B", Scenes.ActiveSceneName);
        Assert.True(kept != null);
        Assert.True(gone == null);
        Assert.True(w.Log.Contains("Scene loaded: B (build index 1)"));
    }

    [Fact]
    public void FixedStepsFollowScaledGameTime()
    {
        using var w = SceneWith(_ => { });
        var counter = SceneObject.Create("f").Add<FixedCounter>();
        w.Seconds(1);
        // Fixed steps of 0.02 s make 50 in a second of game time, with one either way for where
        // the frame edges fall. Half scale leaves 25 in the same second and zero scale none; the
        // counter is reset before each run so that the runs don't add up.
        Assert.InRange(counter.Steps, 49, 51);
        Clock.TimeScale = 0.5f;
        counter.Steps = 0;
        w.Seconds(1);
        Assert.InRange(counter.Steps, 24, 26);
        Clock.TimeScale = 0f;
        counter.Steps = 0;
        w.Seconds(1);
        Assert.Equal(0, counter.Steps);
    }

    private sealed class FixedCounter : Script
    {
        public int Steps;
        /// <summary>
        /// Inside a fixed step DeltaTime reads as the fixed 0.02 s, at half scale as at full scale:
        /// scaling changes how many steps run, not their length.
        /// </summary>
        public override void OnStep() { Steps++; Assert.Equal(0.02f, Clock.DeltaTime); }
    }
}

public class TransformTests
{
    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPosition()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var parent = SceneObject.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("c");
        child.Transform.Position = new Vector3(12, 4, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(12, 4, 0), child.Transform.Position);
        // The local position is worked out from the world one: (12 - 10) / 2 = 1 and (4 - 0) / 2 =
        // 2, with the parent at (10, 0, 0) and scaled by 2.
        AssertNear(new Vector3(1, 2, 0), child.Transform.LocalPosition);

        // This time the local (1, 2, 0) is what stays. With no parent it is read as the world
        // position, so the child jumps there from (12, 4, 0) and rejoins the scene's root objects
        // at the end of the list.
        child.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 0), child.Transform.Position);
        Assert.Same(child, w.Engine.ActiveScene.RootObjects.Last());
    }

    [Fact]
    public void RotationAboutZTurnsCounterClockwiseAndEulerRoundTrips()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var o = SceneObject.Create("o");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        // A quarter turn counter-clockwise takes right from (1, 0, 0) to (0, 1, 0); the other
        // direction would give (0, -1, 0).
        AssertNear(new Vector3(0, 1, 0), o.Transform.Right);
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(45, 200, 5), new Vector3(300, 90.5f, 170) })
        {
            o.Transform.EulerAngles = e;
            var back = o.Transform.EulerAngles;
            // Compared as rotations and not as angles, since different triples can describe the
            // same rotation and the getter need not return the one that was set.
            AssertNear(MathX.FromEuler(e), MathX.FromEuler(back));
        }
    }

    [Fact]
    public void ChildrenAreFoundInHierarchyOrderAndInactiveOnRequest()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var root = SceneObject.Create("root");
        var a = SceneObject.Create("a", root.Transform);
        var b = SceneObject.Create("b", root.Transform);
        var a1 = SceneObject.Create("a1", a.Transform);
        var pa1 = a1.Add<Marker>(); pa1.Id = 1;
        var pb = b.Add<Marker>(); pb.Id = 2;
        a.SetShown(false);
        // a1 comes earlier in the hierarchy but is inactive through its parent, so the default
        // search goes on to b. With inactive ones included the order is depth first: a1 below a,
        // then b, which gives 1, 2; going level by level would give 2, 1.
        Assert.Same(pb, root.GetInChildren<Marker>());
        Assert.Same(pa1, root.GetInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { 1, 2 }, root.GetAllInChildren<Marker>(true).Select(m => m.Id));
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
        // Hiding a parent changes whether the child is shown in the tree but leaves the child's
        // own flag alone.
        Assert.False(a1.ShownInTree);
        Assert.True(a1.ShownSelf);
    }

    private sealed class Marker : Script { public int Id; }

    /// <summary>
    /// Internal because CopyTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions a value close to 1 means nearly equal rotations.
    /// </summary>
    private static void AssertNear(Quaternion e, Quaternion a) =>
        Assert.True(MathF.Abs(Quaternion.Dot(e, a)) > 0.9999f, $"expected {e}, got {a}");
}

public class CopyTests
{
    /// <summary>
    /// Has a field for each case the copy must tell apart: references into the copied tree, one to
    /// an object outside it, a list of references and a plain number.
    /// </summary>
    public sealed class Holder : Script
    {
        public SceneObject? Inner;
        public Holder? Sibling;
        public SceneObject? Outer;
        public List<Transform> Parts = new();
        public int Number;
        public int MadeCount;
        /// <summary>
        /// Adds instead of setting 1, so that a copy shows both the count taken from its source and
        /// its own call.
        /// </summary>
        public override void OnMade() => MadeCount++;
    }

    [Fact]
    public void CopyRepointsInnerReferencesAndKeepsOuterOnes()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var outer = SceneObject.Create("outer");
        var template = SceneObject.Create("T");
        var child = SceneObject.Create("child", template.Transform);
        var h = template.Add<Holder>();
        var h2 = child.Add<Holder>();
        h.Inner = child; h.Sibling = h2; h.Outer = outer; h.Number = 7; h.Parts.Add(child.Transform);

        var parent = SceneObject.Create("parent");
        // A component is passed in, yet its whole object comes along, child included; what returns
        // is the matching component on the new object.
        var copy = EngineObject.Copy(h, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.NotSame(h, copy);
        Assert.Equal("T copy", copy.SceneObject.Name);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.Inner);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.Get<Holder>(), copy.Sibling);
        Assert.Same(outer, copy.Outer);
        Assert.Equal(7, copy.Number);
        // The list must be a new one, or a change to the copy's Parts would reach the template.
        // Its entries are repointed to the copied child just like the single references.
        Assert.NotSame(h.Parts, copy.Parts);
        Assert.Same(copy.Transform.GetChild(0), copy.Parts[0]);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        TransformTests.AssertNear(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(2, copy.MadeCount); // the copied count, then its own OnMade once the fields were in place
    }
}

public class RoutineAndTimedCallTests
{
    public sealed class Runner : Script
    {
        public readonly List<string> Seen = new();
        public bool Flag;
        public int Ticks;

        /// <summary>
        /// Goes through the kinds of wait one by one and logs after each, so the index in Seen
        /// tells how far it has come: 0 start, 1 frame, 2 seconds, 3 eof, 4 fixed, 5 until, 6
        /// nested, 7 after-nested.
        /// </summary>
        public IEnumerator Waits()
        {
            Seen.Add($"start@{Clock.FrameCount}");
            yield return Wait.NextFrame;
            Seen.Add($"frame@{Clock.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Seen.Add($"seconds@{Clock.Time:F2}");
            yield return Wait.EndOfFrame;
            Seen.Add("eof");
            yield return Wait.FixedStep;
            Seen.Add("fixed");
            yield return Wait.Until(() => Flag);
            Seen.Add("until");
            yield return Wait.For(Nested());
            Seen.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            yield return Wait.NextFrame;
            Seen.Add("nested");
        }

        /// <summary>
        /// Found by name when CallEvery runs it, as Once is for CallLater.
        /// </summary>
        public void Tick() => Ticks++;
        public void Once() => Seen.Add($"once@{Clock.Time:F2}");
    }

    [Fact]
    public void RoutineWaitsResumeInOrder()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var r = SceneObject.Create("r").Add<Runner>();
        w.Step();
        var routine = r.StartRoutine(r.Waits());
        // StartRoutine runs the body up to its first yield before it returns, so this entry is
        // there without another step.
        Assert.Equal(new[] { "start@1" }, r.Seen);
        w.Step();
        Assert.Equal("frame@2", r.Seen[1]);
        // Long enough for the 0.5 s wait and also for the end-of-frame and fixed-step waits that
        // follow it, which leaves the routine held at Until.
        w.Seconds(0.6);
        Assert.StartsWith("seconds@", r.Seen[2]);
        float resumedAt = float.Parse(r.Seen[2]["seconds@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The log holds clock time, not the length of the wait, so the upper bound leaves room for
        // the frames that passed before the wait began and for the frame that ends it.
        Assert.InRange(resumedAt, 0.5f, 0.56f);
        Assert.Contains("eof", r.Seen);
        Assert.Contains("fixed", r.Seen);
        w.Step(5);
        Assert.DoesNotContain("until", r.Seen);
        r.Flag = true;
        w.Step(4);
        // Skips the five entries made before the flag was set. The nested routine has to finish
        // before the outer one goes on.
        Assert.Equal(new[] { "until", "nested", "after-nested" }, r.Seen.Skip(5));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void SecondsAreGameTimeAndStopWithTheTimeScale()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var r = SceneObject.Create("r").Add<Runner>();
        r.StartRoutine(Wait1(r));
        Clock.TimeScale = 0f;
        // At time scale zero these two seconds add no game time, so the wait of 1 s makes no
        // progress. Once the scale is back at 1 it still needs its full second.
        w.Seconds(2);
        Assert.Empty(r.Seen);
        Clock.TimeScale = 1f;
        w.Seconds(1.1);
        Assert.Single(r.Seen);
    }

    private static IEnumerator Wait1(Runner r)
    {
        yield return Wait.Seconds(1f);
        r.Seen.Add("done");
    }

    [Fact]
    public void TimedCallsFireOnceRepeatAndCancel()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var r = SceneObject.Create("r").Add<Runner>();
        r.CallLater(nameof(Runner.Once), 0.5f);
        r.CallEvery(nameof(Runner.Tick), 0.1f, 0.2f);
        Assert.True(r.HasCallsDue(nameof(Runner.Tick)));
        w.Seconds(1.0);
        Assert.Single(r.Seen);
        Assert.Equal(5, r.Ticks); // 0.1, 0.3, 0.5, 0.7, 0.9
        r.CancelCalls(nameof(Runner.Tick));
        w.Seconds(1.0);
        Assert.Equal(5, r.Ticks);
        // Without a name the question covers every pending call of this script: Tick was cancelled
        // and Once has already fired.
        Assert.False(r.HasCallsDue());
    }

    [Fact]
    public void UnknownMethodNameIsAnErrorLineNotACrash()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var r = SceneObject.Create("r").Add<Runner>();
        r.CallLater("NoSuchMethod", 0.1f);
        Assert.Null(r.StartRoutine("NoSuchRoutine"));
        w.Step(10);
        // One error for the timed call and one for the routine; neither call throws.
        Assert.Equal(2, w.Log.Errors.Count());
    }

    [Fact]
    public void KeptObjectKeepsItsTimedCallsAndRoutinesAcrossALoad()
    {
        var bl = new BuildList();
        bl.Add("A", _ => { });
        bl.Add("B", _ => { });
        using var w = new HeadlessWorld(bl);
        w.Engine.LoadNow(0);
        var r = SceneObject.Create("r").Add<Runner>();
        r.SceneObject.KeepAcrossLoads();
        var other = SceneObject.Create("o").Add<Runner>();
        r.CallEvery(nameof(Runner.Tick), 0.1f, 0.1f);
        // Not kept, so the load destroys this runner and its repeating call with it, while r
        // carries the same call and a routine over into B.
        other.CallEvery(nameof(Runner.Tick), 0.1f, 0.1f);
        var routine = r.StartRoutine(Wait1(r));
        Scenes.Load("B");
        w.Step();
        w.Seconds(1.05);
        // One tick per 0.1 s makes 10 in 1.05 s, with one either way for frame rounding.
        Assert.InRange(r.Ticks, 9, 11);
        Assert.True(other == null);
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "done" }, r.Seen);
    }

    [Fact]
    public void RoutineOfADestroyedObjectStops()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var r = SceneObject.Create("r").Add<Runner>();
        var routine = r.StartRoutine(Wait1(r));
        EngineObject.Destroy(r.SceneObject);
        w.Seconds(1.5);
        Assert.True(routine.IsDone);
        // 1.5 s would have been enough for the 1 s wait to end, so an empty list shows that the
        // routine was stopped and didn't run through.
        Assert.Empty(r.Seen);
    }
}

public class RoutineStopTests
{
    public sealed class Holder : Script
    {
        public bool Released;
        /// <summary>
        /// The 10 s wait outlasts the few frames the tests step, so Released can only turn true
        /// when the engine disposes the suspended iterator, which is what runs its finally block.
        /// </summary>
        public System.Collections.IEnumerator Hold()
        {
            try { yield return Wait.Seconds(10f); }
            finally { Released = true; }
        }
    }

    [Fact]
    public void StoppedOrDestroyedRoutinesRunTheirFinallyBlocks()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var a = SceneObject.Create("a").Add<Holder>();
        var b = SceneObject.Create("b").Add<Holder>();
        var ra = a.StartRoutine(a.Hold());
        b.StartRoutine(b.Hold());
        w.Step();
        // The two ways of ending a routine from outside: a is stopped by its handle, b loses the
        // object it runs on.
        a.StopRoutine(ra);
        EngineObject.Destroy(b.SceneObject);
        w.Step();
        Assert.True(a.Released);
        Assert.True(b.Released);
    }

    [Fact]
    public void AHandleKeptAfterItsRoutineEndedStopsNothing()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var a = SceneObject.Create("a").Add<Holder>();
        var ended = a.StartRoutine(Brief());
        w.Step(3);
        Assert.True(ended.IsDone);
        // The next routines run on the records the ended one left; the old handle must not reach them.
        var runs = new[] { a.StartRoutine(a.Hold()), a.StartRoutine(a.Hold()) };
        a.StopRoutine(ended);
        w.Step(2);
        Assert.All(runs, r => Assert.False(r.IsDone));
        // Both running routines would set this same flag, so false means that neither was stopped
        // by the old handle.
        Assert.False(a.Released);
        a.StopRoutine(runs[0]);
        // Stopping takes effect within the call, without a step, and only for the routine whose
        // handle was given, though both run on one component.
        Assert.True(runs[0].IsDone);
        Assert.False(runs[1].IsDone);
        Assert.True(a.Released);
    }

    private static System.Collections.IEnumerator Brief()
    {
        yield return null;
    }

    [Fact]
    public void StartingAndEndingRoutinesAllocatesNothingOnceWarm()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var a = SceneObject.Create("a").Add<Holder>();
        var body = new Repeating();
        // Warm-up, so that lists and pools have grown and the code has been compiled before the
        // count starts. Left has to be set again for each start, since a finished body leaves it
        // at -1.
        for (int i = 0; i < 50; i++) { body.Left = 1; a.StartRoutine(body); w.Step(); w.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { body.Left = 1; a.StartRoutine(body); w.Step(); w.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A routine body that can be run again, so only the engine's own allocations are counted.</summary>
    private sealed class Repeating : System.Collections.IEnumerator
    {
        public int Left;
        public object? Current => null;
        /// <summary>
        /// With Left at 1 the first call returns true and leaves 0, and the second returns false
        /// and leaves -1: one yield, then the end.
        /// </summary>
        public bool MoveNext() => Left-- > 0;
        public void Reset() { }
    }
}
