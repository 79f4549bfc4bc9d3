/*
 * Checks scene descriptions in both directions: Write turns the live scene into JSON, Read turns
 * JSON into a plan, and the plan's Build, run by Scenes.Load, makes the objects. Types is the
 * shared starting point; it lists the Gadget members, ranges and operation a description may use,
 * and many of the refusals follow from that list. Write refuses by throwing, while Read returns
 * null with an error text. The registration and the JSON name members as plain text, so renaming a
 * Gadget member means changing those strings too. The last test covers the names of bundle entries
 * and needs no scene.
 */
using System.Numerics;
using Zarvo.Platform;
using Xunit;

namespace Zarvo.Platform.Tests.Content;

/// <summary>
/// Descriptions carry these by name, so renaming a value breaks texts that use it; a name not
/// listed here, such as Angry, is refused.
/// </summary>
public enum Mood { Calm, Busy }

/// <summary>A component with a member of every kind a description carries.</summary>
public sealed class Gadget : Script
{
    public int count;
    public float speed = 1f;
    public string label = "";
    public bool flag;
    public Mood mood;
    public Vector2 offset;
    public Vector3 spin;
    public Color tint = Color.White;
    public Sprite? picture;
    public SceneObject? other;
    public Image? image;
    /// <summary>
    /// Entries may be null, and a null keeps its place when the array is written and read again.
    /// </summary>
    public Gadget?[] friends = Array.Empty<Gadget?>();
    public int[] numbers = Array.Empty<int>();
    public UiEvent onPoke = new();
    /// <summary>
    /// Public but left out of the registration, so a description that sets it is refused. The tests
    /// read it to see whether a listener ran.
    /// </summary>
    public int poked;

    public void Poke(int by) => poked += by;
    /// <summary>
    /// Not registered as an operation, so that a listener calling it gives Write something to
    /// refuse.
    /// </summary>
    public void Reset() => poked = 0;
}

/// <summary>Scenes written as descriptions and made again from them.</summary>
public class SceneDescriptionTests
{
    /// <summary>
    /// The range after a name depends on the member's kind: for count it bounds the value, for
    /// label the number of characters, for numbers each element. Poke's range bounds its argument.
    /// </summary>
    private static SceneTypes Types() => SceneTypes.WithEngineTypes()
        .Register<Gadget>("count -100..100", "speed 0..10", "label 0..20", "flag", "mood", "offset", "spin -360..360", "tint", "picture",
            "other", "image", "friends", "numbers 0..9", "onPoke")
        .Operations<Gadget>("Poke 0..10");

    [Fact]
    public void AWrittenSceneIsMadeAgainWithEveryValueAndReference()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var sprite = Sprite.Shape(ShapeKind.Circle, 8, 8);
        var root = SceneObject.Create("Root");
        root.Tag = "Player";
        root.Layer = 3;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.Create("Child", root.Transform);
        var image = child.Add<Image>();
        image.Sprite = sprite;
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // The child is hidden and its gadget disabled, so both flags must survive the round and
        // not fall back to on.
        child.SetShown(false);
        var g = root.Add<Gadget>();
        var h = child.Add<Gadget>();
        h.Enabled = false;
        // The accent and the quotes in the label test that text is escaped and read back
        // unchanged.
        g.count = -7; g.speed = 2.5f; g.label = "héllo \"x\""; g.flag = true; g.mood = Mood.Busy;
        g.offset = new Vector2(3, 4); g.spin = new Vector3(0, 90, 0); g.tint = new Color(1, 0, 0.5f, 1);
        // The references cover the hard cases: an object and a component further down the tree, an
        // empty slot, and the gadget itself. Those to the child can only be resolved once the
        // child exists.
        g.picture = sprite; g.other = child; g.image = image; g.friends = new Gadget?[] { h, null, g }; g.numbers = new[] { 1, 2, 3 };
        g.onPoke.AddCall(h, nameof(Gadget.Poke), 5);

        // A description holds a name in place of a sprite: this callback supplies it, and the one
        // given to Read turns it back. An unexpected sprite throws here instead of passing under a
        // wrong name.
        string json = SceneDescription.Write(Scenes.ActiveScene, "Made", Types(), s => s == sprite ? "dot" : throw new InvalidOperationException());
        var plan = SceneDescription.Read(json, Types(), n => n == "dot" ? sprite : null, out string error);
        Assert.True(plan is not null, error);
        Assert.Equal("Made", plan!.SceneName);
        Scenes.Load(plan.SceneName, plan.Build);
        w.Step(2);

        Assert.Equal("Made", Scenes.ActiveSceneName);
        var r = SceneObject.Find("Root")!;
        Assert.Equal(("Player", 3, new Vector3(1, 2, 3), new Vector3(2, 2, 1)), (r.Tag, r.Layer, r.Transform.LocalPosition, r.Transform.LocalScale));
        var c = r.Transform.GetChild(0).SceneObject;
        Assert.False(c.ShownSelf);
        var g2 = r.Get<Gadget>()!;
        var h2 = c.Get<Gadget>()!;
        Assert.False(h2.Enabled);
        Assert.Equal((-7, 2.5f, "héllo \"x\"", true, Mood.Busy), (g2.count, g2.speed, g2.label, g2.flag, g2.mood));
        Assert.Equal((new Vector2(3, 4), new Vector3(0, 90, 0), new Color(1, 0, 0.5f, 1)), (g2.offset, g2.spin, g2.tint));
        Assert.Same(sprite, g2.picture);
        // Compared by identity with the newly made child, so a reference still pointing at the old
        // object would fail.
        Assert.Same(c, g2.other);
        Assert.Same(c.Get<Image>(), g2.image);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), g2.image!.Color);
        Assert.Equal(new[] { h2, null, g2 }, g2.friends);
        Assert.Equal(new[] { 1, 2, 3 }, g2.numbers);
        // The loaded event must call the new gadget with the stored argument 5, while the old
        // gadget stays at 0.
        g2.onPoke.Invoke();
        Assert.Equal(5, h2.poked);
        Assert.Equal(0, h.poked);
    }

    [Fact]
    public void AnObjectWithoutATagIsWrittenWithoutOneAndOlderDescriptionsNamingTheEmptyTagStillRead()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        SceneObject.Create("Plain");
        Assert.DoesNotContain("\"tag\"", SceneDescription.Write(Scenes.ActiveScene, "S", Types(), _ => "p"));

        const string older = "{\"format\":1,\"scene\":\"Old\",\"objects\":[{\"name\":\"A\",\"tag\":\"Untagged\"},{\"name\":\"B\",\"tag\":\"Player\"}]}";
        var plan = SceneDescription.Read(older, Types(), _ => null, out string error);
        Assert.True(plan is not null, error);
        Scenes.Load(plan!.SceneName, plan.Build);
        w.Step(2);
        // The former name for having no tag reads as an empty tag; a real tag passes through.
        Assert.Equal(("", "Player"), (SceneObject.Find("A")!.Tag, SceneObject.Find("B")!.Tag));
    }

    [Fact]
    public void WhatADescriptionCannotCarryIsRefusedWhenWritingWithEveryProblemNamed()
    {
        using var w = HeadlessWorld.WithEmptyScene();
        var keep = SceneObject.Create("Kept");
        // An object kept across loads does not belong to the active scene, so a reference to it
        // cannot be written.
        keep.KeepAcrossLoads();
        var o = SceneObject.Create("Thing");
        var g = o.Add<Gadget>();
        g.onPoke.AddListener(() => g.count++);          // code, not a named operation
        g.onPoke.AddCall(g, nameof(Gadget.Reset));      // named, but not registered for controls
        g.other = keep;                                 // outside the scene
        o.Add<SphereShape3D>();               // not a registered type

        // All four problems are expected in one exception, so Write has to collect them and not
        // stop at the first.
        var e = Assert.Throws<SceneDescriptionException>(() => SceneDescription.Write(Scenes.ActiveScene, "X", Types(), _ => "p"));
        Assert.Contains("listener 0 is code", e.Message);
        Assert.Contains("Gadget.Reset is not an operation registered for controls", e.Message);
        Assert.Contains("refers to Kept, which is not in the scene", e.Message);
        Assert.Contains("SphereShape3D is not registered", e.Message);
    }

    /// <summary>
    /// Each case pairs a description with a part of the error it must give. A reference such as
    /// [0,1] means the first object and its first listed component, here the Gadget. Poke without
    /// an argument is refused although Poke is registered, because the method takes one.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":2,\"scene\":\"S\",\"objects\":[]}", "\"format\": 1")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"count\":\"x\"}}]}]}", "not a whole number")]
    // A public field the type does not declare for descriptions (its state, not its looks).
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"poked\":5}}]}]}", "has no member poked")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"SceneObject\":0}}]}]}", "has no member SceneObject")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"image\":[0,1]}}]}]}", "refers to a Gadget where a Image is needed")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"mood\":\"Angry\"}}]}]}", "not one of the names of Mood")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"onPoke\":[{\"target\":[0,1],\"method\":\"Poke\"}]}}]}]}", "Gadget.Poke, which is not a public operation")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"script\":\"rm -rf\"}]}", "unknown property \"script\"")]
    // Every value keeps to its member's range, every argument to its operation's.
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"count\":101}}]}]}", "101 is outside -100 to 100")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"tint\":[2,0,0,1]}}]}]}", "2 is outside 0 to 1")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"label\":\"xxxxxxxxxxxxxxxxxxxxx\"}}]}]}", "a text of 21 characters, outside 0 to 20")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"numbers\":[1,10]}}]}]}", "10 is outside 0 to 9")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"onPoke\":[{\"target\":[0,1],\"method\":\"Poke\",\"argument\":11}]}}]}]}", "with 11, outside 0 to 10")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"position\":[1e9,0,0]}]}", "within ±100000")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"layer\":99}]}", "\"layer\" is not of the right kind")]
    // A lone surrogate is refused, not thrown.
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"label\":\"\\ud800\"}}]}]}", "not valid Unicode")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"\\udc00x\"}]}", "not valid Unicode")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\",\"fields\":{\"\\ud800\":1}}]}]}", "not valid Unicode")]
    public void ADescriptionIsCheckedWholeBeforeAnythingIsMade(string json, string why)
    {
        using var w = HeadlessWorld.WithEmptyScene();
        // Counted before reading, so that an object made ahead of the refusal would show up as a
        // difference.
        int before = Scenes.ActiveScene.RootObjects.Count;
        // Bad input must come back as null with an error; an exception would fail the test, also
        // for broken Unicode.
        Assert.Null(SceneDescription.Read(json, Types(), _ => null, out string error));
        Assert.Contains(why, error);
        Assert.Equal(before, Scenes.ActiveScene.RootObjects.Count);
    }

    /// <summary>
    /// Three steps towards a usable scene: no gadget, a gadget without a button, and a button whose
    /// click calls Poke. A null reason marks the accepted one.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[]}", "The scene cannot be used: it needs a Gadget wired to a button")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\"}]}]}", "it needs a Gadget wired to a button")]
    [InlineData("{\"format\":1,\"scene\":\"S\",\"objects\":[{\"name\":\"A\",\"components\":[{\"type\":\"Gadget\"},{\"type\":\"Button\",\"fields\":{\"OnClick\":[{\"target\":[0,1],\"method\":\"Poke\",\"argument\":1}]}}]}]}", null)]
    public void AScenesTypesCanRequireWhatMakesItUsable(string json, string? why)
    {
        // The rule returns null when the scene will do, otherwise the reason, which Read puts
        // after its own opening words. Both conditions must hold: exactly one Gadget, and a Button
        // that calls its Poke.
        var types = Types().Require(v => v.Count<Gadget>() == 1 && v.Calls<Button, Gadget>(nameof(Gadget.Poke)) ? null : "it needs a Gadget wired to a button.");
        using var w = HeadlessWorld.WithEmptyScene();
        var plan = SceneDescription.Read(json, types, _ => null, out string error);
        if (why is null) Assert.True(plan is not null, error);
        else Assert.Contains(why, error);
    }

    /// <summary>
    /// Names are judged by their segments, not by where they would lead: a/../b.png would end up
    /// inside the bundle and is still refused, as is ./b.png.
    /// </summary>
    [Theory]
    [InlineData("scenes/menu.json", null)]
    [InlineData("a/../b.png", "leaves the bundle")]
    [InlineData("../b.png", "leaves the bundle")]
    [InlineData("./b.png", "leaves the bundle")]
    [InlineData("/etc/passwd", "absolute path")]
    [InlineData("C:/x.png", "drive")]
    [InlineData("a\\b.png", "backslash")]
    [InlineData("a//b.png", "empty path segment")]
    [InlineData("a\u0000b", "control character")]
    public void EntryNamesMayNotLeaveTheBundle(string name, string? problem)
    {
        // NameProblem returns null for a usable name, otherwise a text saying what is wrong.
        var found = Bundle.NameProblem(name);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
