/*
 * Copies a hidden template, destroys the copy, copies again and checks that the same instance
 * comes back in the template's state, with nothing from its former life still acting on it.
 * Destruction is completed by a step, so tests step between Destroy and the copy that should reuse
 * the object. Copies start hidden like their template and have to be shown before they run. Other
 * tests check that a copy with an added component is not reused, and that recycled ones keep their
 * physics objects, mesh and material and cost next to no memory.
 */
using System.Numerics;
using Zarvo.Platform;
using Zarvo.Platform.Tests.Physics;
using Xunit;

namespace Zarvo.Platform.Tests.Core;

/// <summary>Destroyed copies of a template come back as its next copies, as if made anew.</summary>
public class RecyclingTests
{
    public sealed class Piece : Script
    {
        public int Number;
        public SceneObject? Inner;
        public List<Transform> Parts = new();
        public int MadeCount, Starts;
        public override void OnMade() => MadeCount++;
        public override void Start() => Starts++;
    }

    /// <summary>
    /// Hidden last, once the component is in place, so the template's own OnMade has already run
    /// and copies take over its count of 1. Callers step no frame while it is shown, so its Starts
    /// stays 0.
    /// </summary>
    private static (SceneObject Template, Piece Piece) Template()
    {
        var t = SceneObject.Create("T");
        var child = SceneObject.Create("child", t.Transform);
        var p = t.Add<Piece>();
        p.Number = 7;
        p.Inner = child;
        p.Parts.Add(child.Transform);
        t.SetShown(false);
        return (t, p);
    }

    [Fact]
    public void ADestroyedCopyComesBackResetToTheTemplate()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var (template, piece) = Template();
        var first = EngineObject.Copy(piece);
        first.SceneObject.SetShown(true);
        w.Step();
        // Spoils the copy in three kinds of state, a script field, the shown flag of a child and
        // the scale, so that the next life proves each of them reset.
        first.Number = 99;
        first.Transform.GetChild(0).SceneObject.SetShown(false);
        first.Transform.LocalScale = new Vector3(3f);
        EngineObject.Destroy(first.SceneObject);
        w.Step();
        Assert.True(first == null);

        var again = EngineObject.Copy(piece, new Vector3(1, 2, 3), Quaternion.Identity);
        // Identity has to be asked for by ReferenceEquals, since == reports a destroyed object as
        // none. From the second copy on, first and again are one object, so the old reference is
        // live again too.
        Assert.True(ReferenceEquals(first, again), "the destroyed copy was not used again");
        Assert.False(again == null);
        Assert.Equal("T copy", again.SceneObject.Name);
        Assert.Equal(7, again.Number);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        var child = again.Transform.GetChild(0).SceneObject;
        Assert.True(child.ShownSelf);
        Assert.Same(child, again.Inner);
        Assert.Same(child.Transform, Assert.Single(again.Parts));
        Assert.False(again.SceneObject.ShownSelf); // as the template
        again.SceneObject.SetShown(true);
        w.Step();
        Assert.Equal(piece.MadeCount + 1, again.MadeCount); // the template's count, then its own OnMade
        Assert.Equal(piece.Starts + 1, again.Starts);
        Assert.Contains(again.SceneObject, w.Engine.ActiveScene.roots);
    }

    [Fact]
    public void WhatWasAimedAtTheLastLifeDoesNotReachTheNextOne()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var (_, piece) = Template();
        var first = EngineObject.Copy(piece);
        first.SceneObject.SetShown(true);
        EngineObject.Destroy(first.SceneObject, 1f);                    // a delayed destroy of the first life
        Tween.LocalMove(first.Transform, new Vector3(50f, 0f, 0f), 2f); // and a tween on it
        w.Step();
        // Comes before the 1 s destroy and the 2 s tween are due, so both are still outstanding
        // when the first life ends.
        EngineObject.Destroy(first.SceneObject);
        w.Step();

        var again = EngineObject.Copy(piece, Vector3.Zero, Quaternion.Identity);
        again.SceneObject.SetShown(true);
        Assert.True(ReferenceEquals(first, again));
        w.Step(90); // past the delayed destroy and the tween's end
        Assert.False(again == null);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    /// <summary>
    /// Copies the template from inside OnRemoved, while the engine is still destroying other
    /// objects. The static fields hand the template in and the new copy out, as the test holds no
    /// reference to a copy made there.
    /// </summary>
    public sealed class Respawner : Script
    {
        public static SceneObject? Template;
        public static Respawner? Latest;
        public bool Respawn;
        public int Updates;
        public override void Update() => Updates++;
        public override void OnRemoved()
        {
            // Template must be set before a script with Respawn on is removed. The copy is as
            // hidden as the template, so it gets no updates until the test shows it.
            if (Respawn) Latest = EngineObject.Copy(Template!).Get<Respawner>();
        }
    }

    [Fact]
    public void ACopyMadeWhileOthersAreDestroyedIsUpdatedOnceAFrame()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var template = SceneObject.Create("R");
        template.Add<Respawner>();
        template.SetShown(false);
        Respawner.Template = template;
        var first = EngineObject.Copy(template);
        var second = EngineObject.Copy(template);
        first.SetShown(true);
        second.SetShown(true);
        // Set on this copy and not on the template, so the copy it makes has Respawn off and the
        // chain ends after one.
        second.Get<Respawner>()!.Respawn = true;
        w.Step();
        EngineObject.Destroy(first);   // kept first, in the same end of frame...
        EngineObject.Destroy(second);  // ...as this one's OnRemoved copies the template again
        w.Step();
        var latest = Respawner.Latest!;
        latest.SceneObject.SetShown(true);
        w.Step();
        // Taken after the copy's first shown frame, so the check is about updates per frame and
        // not about when the first one falls.
        int before = latest.Updates;
        w.Step(3);
        Assert.Equal(before + 3, latest.Updates); // one update a frame, not one per place in the lists
    }

    [Fact]
    public void ACopyThatChangedShapeIsNotKept()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var (_, piece) = Template();
        var first = EngineObject.Copy(piece);
        // The extra component makes this copy differ from its template; used again, it would bring
        // a Probe into a copy that should have none.
        first.SceneObject.Add<Probe>();
        EngineObject.Destroy(first.SceneObject);
        w.Step();

        var second = EngineObject.Copy(piece);
        Assert.False(ReferenceEquals(first, second));
        Assert.Null(second.Get<Probe>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecycledTriggerKeepsItsBodyAndMeetsAgainInEachLife(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        Rig.SetGravity(threeD, 0f);
        // Without gravity and with a kinematic ball nothing is set moving, so contacts come only
        // from a gate appearing over the ball.
        var ball = Rig.Box(threeD, 0f, "Ball", kinematic: true);
        var log = ball.Add<ContactLog>();
        var template = Rig.Box(threeD, 10f, "Gate", body: false, trigger: true);
        template.SetShown(false);
        object? fixture = null;
        for (int life = 1; life <= 3; life++)
        {
            var copy = EngineObject.Copy(template, Vector3.Zero, Quaternion.Identity);
            copy.SetShown(true);
            w.Step(3);
            // The log is kept across lives, so the count has to rise by one each time. A gate that
            // came back still counted as touching the ball would add none.
            Assert.Equal(life, log.Calls.Count(c => c == "TriggerEnter:Gate copy"));
            // Typed as object so that a 2D fixture and a 3D shape both fit. The first life stores
            // it and the next two must show the very same one.
            object built = threeD ? copy.Get<BoxShape3D>()!.Record!.Shape! : copy.Get<BoxShape2D>()!.Record!.Fixture!;
            if (fixture is null) fixture = built;
            else Assert.Same(fixture, built);
            EngineObject.Destroy(copy);
            w.Step(3);
        }
        Assert.DoesNotContain("TriggerExit:Gate copy", log.Calls); // a destroyed gate tells no one
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecycledBodyKeepsItsPhysicsBodyAndShapeAndFallsFromRestInEachLife(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var floor = Rig.Floor(threeD);
        var log = floor.Add<ContactLog>();
        var template = Rig.Box(threeD, 3f, "Crate");
        template.SetShown(false);
        (object Body, object Shape)? first = null;
        for (int life = 1; life <= 3; life++)
        {
            var copy = EngineObject.Copy(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
            copy.SetShown(true);
            w.Step();
            // After one step gravity has added only a little downward speed. The 20 upwards given
            // at the end of each life would fall far outside this range if it were carried over.
            Assert.InRange(Rig.VelocityY(copy, threeD), -1f, 0f); // at rest when it came, not with the last life's speed
            // Counts over all lives so far, so life 3 needs exactly three landings, one from each
            // copy.
            Assert.True(w.StepUntil(() => log.Calls.Count(c => c == "CollisionEnter:Crate copy") == life, 120), $"life {life} never landed");
            (object, object) built = threeD
                ? (copy.Get<Body3D>()!.Record!.Body, copy.Get<BoxShape3D>()!.Record!.Shape!)
                : (copy.Get<Body2D>()!.Record!.Body, copy.Get<BoxShape2D>()!.Record!.Fixture!);
            first ??= built;
            Assert.Same(first.Value.Body, built.Item1);
            Assert.Same(first.Value.Shape, built.Item2);
            Rig.SetVelocityY(copy, threeD, 20f); // leaves on its way up
            EngineObject.Destroy(copy);
            w.Step(2);
        }
    }

    [Fact]
    public void ARecycledCopyKeepsItsOwnMeshAndMaterialWithTheTemplatesLook()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var template = SceneObject.Create("Piece");
        var shared = Mesh.Cube();
        var look = new Material(Color.White);
        var r = template.Add<MeshView>();
        r.SharedMesh = shared;
        r.SharedMaterial = look;
        template.SetShown(false);

        var first = EngineObject.Copy(r);
        // Asking for Mesh gives this view a mesh of its own, while SharedMesh is the one the
        // template uses. That is why the tint below leaves the shared cube white.
        var mesh = first.Mesh!;
        mesh.SetColor(new Color(1f, 0f, 0f));                 // tints only this copy
        var material = first.Material;
        material.Color = new Color(0f, 1f, 0f);
        Assert.Equal(Color.White, shared.Colors[0]);
        EngineObject.Destroy(first.SceneObject);
        w.Step();

        var again = EngineObject.Copy(r);
        Assert.True(ReferenceEquals(first, again));
        Assert.Same(shared, again.SharedMesh);                  // the template's state, until its own is asked for
        Assert.Same(mesh, again.Mesh);                          // then the mesh it had, with the template's colours
        Assert.Equal(Color.White, again.Mesh!.Colors[0]);
        Assert.Same(material, again.Material);
        Assert.Equal(Color.White, again.Material.Color);
    }

    [Fact]
    public void ARecycledTextIsNeverTakenForWhatItShowedBefore()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var template = SceneObject.Create("Label");
        var label = template.Add<Text>();
        label.text = "2";
        template.SetShown(false);
        var first = EngineObject.Copy(label);
        first.text = "2048";
        first.LayoutLines(500f, 100f);
        int drawn = first.LayoutStamp; // what the window's text cache was made for
        EngineObject.Destroy(first.SceneObject);
        w.Step();

        var again = EngineObject.Copy(label);
        Assert.True(ReferenceEquals(first, again));
        Assert.Equal("2", again.text);
        // Laid out at the same size as in the first life, so a differing stamp can't be put down
        // to other arguments. An equal one would let a cache made for "2048" pass for "2".
        again.LayoutLines(500f, 100f);
        Assert.NotEqual(drawn, again.LayoutStamp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopyingAndDestroyingAKeptCopyAllocatesNothing(bool threeD)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var template = Rig.Box(threeD, 10f, "Gate", body: false, trigger: true);
        SceneObject.Create("Sprite", template.Transform).Add<SpriteView>();
        template.SetShown(false);
        // One life in two frames: the first step runs the shown copy, the second completes the
        // destroy so that the next call can take the object back.
        void Cycle()
        {
            var copy = EngineObject.Copy(template, Vector3.Zero, Quaternion.Identity);
            copy.SetShown(true);
            w.Step();
            EngineObject.Destroy(copy);
            w.Step();
        }
        // Warm-up, so that the first copy, the growth of lists and the compiling of code stay out
        // of the count.
        for (int i = 0; i < 50; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Cycle();
        // An average, so a small remainder passes: 200 cycles may allocate up to 12,799 bytes in
        // total, which whole-number division turns into 63.
        long perCycle = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Assert.True(perCycle < 64, $"{perCycle} bytes per copy");
    }
}
