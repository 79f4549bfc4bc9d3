/*
 * Draws the runner game's pictures pixel by pixel, assembles its meshes from vertex lists, and
 * builds the jointed runner with its animation states. Pictures and meshes are made when their
 * property is first read and then kept in static fields, so a scene reload gets the same objects
 * again. Figure creates a tree of named joints, and Animate makes clips that find those joints by
 * path, so the names in one must match the paths in the other. The animator's parameter names must
 * likewise match the strings PlayerController sets.
 */
using System.Numerics;
using Zarvo.Platform;
using static Zarvo.Game.RunnerPalette;

namespace Zarvo.Game;

/// <summary>The runner's pictures, meshes, figure and animation clips, all made in code.</summary>
internal static class RunnerArt
{
    // ---- textures ----

    private static Sprite MakeSky()
    {
        var c = new PixelCanvas(64, 256);
        c.VerticalGradient(SkyTop, SkyLow);
        return c.ToSprite();
    }

    /// <summary>Soft rolling hills on a clear top half; wraps left to right.</summary>
    private static Sprite MakeHills()
    {
        var c = new PixelCanvas(512, 128);
        // Everything is drawn three times, one picture width apart, so a shape cut off at one edge
        // continues at the other. The near hill at 460 runs past the right edge at 512; its copy
        // for k = -1, centred at -52, paints the missing part on the left.
        for (int k = -1; k <= 1; k++)
        {
            float o = k * 512f;
            c.Ellipse(new Vector2(80 + o, 128), new Vector2(150, 70), 0f, HillsFar);
            c.Ellipse(new Vector2(330 + o, 128), new Vector2(190, 90), 0f, HillsFar);
            c.Ellipse(new Vector2(200 + o, 140), new Vector2(170, 60), 0f, HillNear);
            c.Ellipse(new Vector2(460 + o, 140), new Vector2(130, 55), 0f, HillNear);
        }
        return c.ToSprite();
    }

    /// <summary>
    /// One 4-unit piece of the ground across 26 units (far verge at the top, the track in the middle, the near
    /// verge at the bottom); everything wraps left to right so the pieces join.
    /// </summary>
    private static Sprite MakeTrack()
    {
        // 4 units by 26 units at 16 pixels a unit gives 64 by 416.
        var c = new PixelCanvas(64, 416);
        // 16 pixels a unit across the strip: rows 0..160 far grass, 160..256 track (z 2 to -4), below near grass.
        c.Fill(_ => -1f, Grass, 0.01f);
        // The function gives a negative value inside the shape and a positive one outside; the
        // last four numbers bound the area worked on and must enclose the band.
        c.Fill(p => p.Y >= 150 && p.Y < 266 ? -1f : 1f, DirtDark, 0.01f, (0, 148, 64, 268));
        // Painted over the darker band, which reaches 6 rows farther on both sides and so remains
        // as a rim. Swapping the two fills would hide this one.
        c.Fill(p => p.Y >= 156 && p.Y < 260 ? -1f : 1f, Dirt, 0.01f, (0, 154, 64, 262));
        for (int k = -1; k <= 1; k++)
        {
            float o = k * 64f;
            // Ruts, pebbles and grass tufts; each repeats within the piece.
            c.Fill(p => p.Y >= 196 && p.Y < 200 ? -1f : 1f, DirtLight, 0.01f, (0, 196, 64, 200));
            c.Fill(p => p.Y >= 228 && p.Y < 232 ? -1f : 1f, DirtDark, 0.01f, (0, 228, 64, 232));
            c.Ellipse(new Vector2(14 + o, 178), new Vector2(5, 3), 0f, DirtLight);
            c.Ellipse(new Vector2(46 + o, 214), new Vector2(4, 2.5f), 0f, DirtDark);
            c.Ellipse(new Vector2(30 + o, 246), new Vector2(6, 3), 0f, DirtLight);
            c.Ellipse(new Vector2(8 + o, 120), new Vector2(7, 4), 0f, GrassDark);
            c.Ellipse(new Vector2(40 + o, 60), new Vector2(9, 5), 0f, GrassDark);
            c.Ellipse(new Vector2(24 + o, 300), new Vector2(10, 5), 0f, GrassDark);
            c.Ellipse(new Vector2(52 + o, 360), new Vector2(8, 4), 0f, GrassDark);
            c.Circle(new Vector2(56 + o, 290), 3f, Color.FromHex("#FFF3A0"));
            c.Circle(new Vector2(20 + o, 90), 2.5f, Color.White);
        }
        return c.ToSprite();
    }

    /// <summary>The far verge's pattern (40 by 4 units): a rail fence with low bushes behind it; wraps.</summary>
    private static Sprite MakeScenery()
    {
        // 1024 pixels over 40 units is 25.6 a unit along the strip, but 128 over 4 units is 32 a
        // unit upwards, so a shape as wide as it is high in pixels comes out taller than wide in
        // the scene.
        var c = new PixelCanvas(1024, 128);
        // The bushes come before the rails and posts, as later shapes cover earlier ones and the
        // fence has to stand in front.
        for (int k = -1; k <= 1; k++)
        {
            float o = k * 1024f;
            c.Ellipse(new Vector2(60 + o, 112), new Vector2(70, 36), 0f, GrassDark);
            c.Ellipse(new Vector2(270 + o, 116), new Vector2(90, 30), 0f, Leaf);
            c.Ellipse(new Vector2(520 + o, 112), new Vector2(60, 34), 0f, GrassDark);
            c.Ellipse(new Vector2(700 + o, 118), new Vector2(80, 26), 0f, LeafLight);
            c.Ellipse(new Vector2(900 + o, 114), new Vector2(70, 32), 0f, Leaf);
        }
        // Two rails and a post every 64 pixels (2.5 units).
        c.Fill(p => p.Y >= 70 && p.Y < 78 ? -1f : 1f, Fence, 0.01f, (0, 70, 1024, 78));
        c.Fill(p => p.Y >= 96 && p.Y < 104 ? -1f : 1f, Fence, 0.01f, (0, 96, 1024, 104));
        // Posts stand at 16, 80 and so on to 976. The next would be at 1040, which is 16 in the
        // following copy, so the spacing holds across the join as long as the step divides 1024.
        for (int x = 16; x < 1024; x += 64)
            c.RoundedBox(new Vector2(x, 96), new Vector2(5, 32), 2f, Fence);
        return c.ToSprite();
    }

    /// <summary>Where the trees of one 40-unit pattern of the scenery strip stand: x along it, z behind the fence, and a size.</summary>
    public static readonly Vector3[] TreeSpots =
    {
        new(-16f, 1.5f, 1.3f), new(-9.5f, 4.5f, 1.0f), new(-2.5f, 1.2f, 1.5f), new(5f, 3.5f, 1.1f), new(11f, 1.8f, 1.35f), new(17f, 5f, 0.9f),
    };

    /// <summary>
    /// The trees of one 40-unit pattern as one vertex-coloured mesh (a trunk and three leafy balls each), so the
    /// whole row is a handful of draws.
    /// </summary>
    private static Mesh MakeTreeRow()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var col = new List<Color>(); var idx = new List<int>();
        var cube = Cube; var ball = TreeBall;
        // Appends a scaled and moved copy of a part to the shared lists, in a single colour. The
        // size must have no zero component, because the normals are divided by it.
        void Add(Mesh part, Color c, Vector3 at, Vector3 size)
        {
            // The part's triangles count from its own first vertex, so they are shifted by the
            // number of vertices already in the list; this has to be read before any are added.
            int b = v.Count;
            var pv = part.Vertices; var pn = part.Normals; var pt = part.Triangles;
            for (int i = 0; i < pv.Length; i++)
            {
                v.Add(at + pv[i] * size);
                // Dividing by the size, not multiplying, keeps normals at right angles to a
                // surface stretched unevenly; normalizing then restores their length to 1.
                n.Add(Vector3.Normalize(pn[i] / size));
                col.Add(c);
            }
            for (int i = 0; i < pt.Length; i++) idx.Add(b + pt[i]);
        }
        foreach (var spot in TreeSpots)
        {
            // The spot's second number is depth and its third is size, so neither is a height. The
            // first spot, (-16, 1.5, 1.3), puts a tree at x -16, z 1.5, 1.3 times the basic size.
            var at = new Vector3(spot.X, 0f, spot.Y);
            float k = spot.Z;
            // The trunk's middle is at half its height, 1.1 of 2.2, so with a cube 1 unit high its
            // foot is on the ground at any scale.
            Add(cube, Bark, at + new Vector3(0f, 1.1f, 0f) * k, new Vector3(0.35f, 2.2f, 0.35f) * k);
            Add(ball, Leaf, at + new Vector3(0f, 2.9f, 0f) * k, new Vector3(2.4f, 2.2f, 2.4f) * k);
            Add(ball, Leaf, at + new Vector3(-0.8f, 2.3f, 0.3f) * k, new Vector3(1.5f) * k);
            Add(ball, LeafLight, at + new Vector3(0.5f, 3.5f, -0.4f) * k, new Vector3(1.3f) * k);
        }
        // The texture coordinates are all zero, one for each vertex, as the colours come from the
        // vertices. The same holds for the star.
        return new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), new Vector2[v.Count], col.ToArray()) { Name = "TreeRow" };
    }

    private static Sprite MakeCrate()
    {
        var c = new PixelCanvas(64, 64);
        // Painted from back to front: the edge colour shows around the red panel, the two crossed
        // planks lie on that, and the small plate at the end covers the crossing.
        c.Fill(_ => -1f, CrateEdge, 0.01f);
        c.RoundedBox(new Vector2(32, 32), new Vector2(26, 26), 3f, CrateRed);
        c.Stroke(new Vector2(10, 10), new Vector2(54, 54), 7f, CrateLight);
        c.Stroke(new Vector2(54, 10), new Vector2(10, 54), 7f, CrateLight);
        c.RoundedBox(new Vector2(32, 32), new Vector2(8, 8), 2f, Color.White);
        c.RoundedBox(new Vector2(32, 32), new Vector2(5, 5), 1f, CrateEdge);
        return c.ToSprite();
    }

    // Made once for the process: every restart reloads the scene, and the pictures and meshes stay the same.
    [SharedAcrossRuns] private static Sprite? starIcon, arrowIcon, crate, sky, hills, track, scenery;
    /// <summary>
    /// Null until the matching property is first read; TreeBall is the one kept under another name,
    /// bigBall. Callers all receive the same mesh, so a change made to it through one object would
    /// show on the others.
    /// </summary>
    [SharedAcrossRuns] private static Mesh? cube, ball, bigBall, quad, plane, star, treeRow;
    public static Sprite Sky => sky ??= MakeSky();
    public static Sprite Hills => hills ??= MakeHills();
    public static Sprite Track => track ??= MakeTrack();
    public static Sprite Scenery => scenery ??= MakeScenery();
    public static Mesh Cube => cube ??= Mesh.Cube();
    public static Mesh Ball => ball ??= Mesh.Sphere(12, 8);
    /// <summary>
    /// Made with lower counts than Ball, since the tree row repeats it 18 times: three balls on
    /// each of six trees.
    /// </summary>
    public static Mesh TreeBall => bigBall ??= Mesh.Sphere(9, 6);
    public static Mesh Quad => quad ??= Mesh.Quad();
    public static Mesh Plane => plane ??= Mesh.Plane(1);
    public static Mesh Star => star ??= MakeStar();
    public static Mesh TreeRow => treeRow ??= MakeTreeRow();
    public static Sprite StarIcon => starIcon ??= Sprite.Shape(ShapeKind.Star, 128, 128, new ShapeStyle { Fill = StarGold, Softness = 1.5f });
    public static Sprite ArrowIcon => arrowIcon ??= Sprite.Shape(ShapeKind.Triangle, 128, 104, new ShapeStyle { Fill = Color.White, Softness = 1.5f });
    public static Sprite Crate => crate ??= MakeCrate();

    // ---- meshes ----

    /// <summary>A five-pointed star, 1 unit across, a fifth of a unit thick, facing both ways along z.</summary>
    private static Mesh MakeStar()
    {
        const int points = 5;
        const float outer = 0.5f, inner = 0.22f, half = 0.1f;
        var rim = new Vector2[points * 2];
        for (int i = 0; i < rim.Length; i++)
        {
            // Starts straight up and goes counterclockwise in steps of 36 degrees, even points on
            // the outer radius and odd ones on the inner. Point 0 is (0, 0.5) and point 1, at 126
            // degrees, is about (-0.13, 0.18).
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var v = new List<Vector3>(); var n = new List<Vector3>(); var col = new List<Color>(); var idx = new List<int>();
        var light = Color.FromHex("#FFE36E");
        // Adds three vertices of its own for each triangle, so neighbours share no normals and
        // edges stay sharp.
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color ca, Color cb, Color cc)
        {
            int k = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            n.Add(normal); n.Add(normal); n.Add(normal);
            col.Add(ca); col.Add(cb); col.Add(cc);
            // Puts the corners in counterclockwise order as seen from the side the normal points
            // to, so callers need not care about order. On the side facing -z the rim runs
            // clockwise to the viewer, the product is negative and the last two corners are
            // swapped.
            bool outward = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f;
            idx.Add(k); idx.Add(outward ? k + 1 : k + 2); idx.Add(outward ? k + 2 : k + 1);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // The centre stands out to 0.16 and the rim to 0.02, so the star is 0.32 thick in the
            // middle and 0.04 at its edge. The light centre colour fades to gold towards the rim.
            var centre = new Vector3(0f, 0f, side * half * 1.6f);
            var normal = new Vector3(0f, 0f, side);
            for (int i = 0; i < rim.Length; i++)
            {
                var p = rim[i]; var q = rim[(i + 1) % rim.Length];
                Tri(centre, new Vector3(p, side * half * 0.2f), new Vector3(q, side * half * 0.2f), normal, light, StarGold, StarGold);
            }
        }
        for (int i = 0; i < rim.Length; i++)
        {
            var p = rim[i]; var q = rim[(i + 1) % rim.Length];
            var edge = q - p;
            // Turning the edge a quarter clockwise points it outwards, because the rim runs
            // counterclockwise. For the first edge, about (-0.13, -0.32), this gives (-0.32, 0.13)
            // before normalizing: up and to the left, away from the middle.
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            var a = new Vector3(p, -half * 0.2f); var b = new Vector3(q, -half * 0.2f);
            var c = new Vector3(q, half * 0.2f); var d = new Vector3(p, half * 0.2f);
            var dark = Color.FromHex("#E0A800");
            Tri(a, b, c, normal, dark, dark, dark);
            Tri(a, c, d, normal, dark, dark, dark);
        }
        return new Mesh(v.ToArray(), idx.ToArray(), n.ToArray(), new Vector2[v.Count], col.ToArray()) { Name = "Star" };
    }

    // ---- the figure ----

    /// <summary>
    /// A runner of boxes and balls facing +x, under a "Rig" the death animation tips over: pelvis, torso and head,
    /// arms (upper and fore) and legs (thigh, shin and shoe), each limb hanging from a joint the clips turn.
    /// </summary>
    public static void Figure(Scene scene, Transform root)
    {
        var cube = Cube;
        var ball = Ball;
        // Created anew with each figure, unlike the meshes. Parts share them, so recolouring the
        // shoe material changes the head band too.
        var shirt = new Material(Shirt) { Name = "Shirt" };
        var shorts = new Material(Shorts) { Name = "Shorts" };
        var skin = new Material(Skin) { Name = "Skin" };
        var hair = new Material(Hair) { Name = "Hair" };
        var shoe = new Material(Shoe) { Name = "Shoe" };

        SceneObject Part(string name, Transform parent, Vector3 at)
        {
            var o = scene.Create(name, parent);
            o.Transform.LocalPosition = at;
            return o;
        }
        void Look(Transform parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 size)
        {
            // The mesh gets an object of its own below the joint, and the scale goes on that one
            // alone. Scaling the joint would stretch the limbs hanging from it and distort them as
            // they turn.
            var o = Part(name, parent, at);
            o.Transform.LocalScale = size;
            var r = o.Add<MeshView>();
            r.SharedMesh = mesh;
            r.SharedMaterial = mat;
        }

        var rig = Part("Rig", root, Vector3.Zero).Transform;
        // With straight legs and cubes 1 unit a side, the soles are at 0.92 - 0.02 - 0.42 - 0.44 -
        // 0.05 = -0.01, about level with the root. Changing a leg length means changing this and
        // the heights in the poses.
        var pelvis = Part("Pelvis", rig, new Vector3(0f, 0.92f, 0f)).Transform;
        Look(pelvis, "Hips", cube, shorts, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.16f, 0.34f));
        var chest = Part("Chest", pelvis, new Vector3(0f, 0.08f, 0f)).Transform;
        Look(chest, "Torso", cube, shirt, new Vector3(0f, 0.3f, 0f), new Vector3(0.32f, 0.56f, 0.36f));
        Look(chest, "Number", cube, new Material(Color.White) { Name = "Bib" }, new Vector3(0.02f, 0.32f, -0.185f), new Vector3(0.2f, 0.18f, 0.01f));
        Look(chest, "Neck", cube, skin, new Vector3(0f, 0.62f, 0f), new Vector3(0.12f, 0.1f, 0.12f));
        var head = Part("Head", chest, new Vector3(0.02f, 0.8f, 0f)).Transform;
        Look(head, "Face", ball, skin, Vector3.Zero, new Vector3(0.32f, 0.34f, 0.32f));
        Look(head, "Cap", ball, hair, new Vector3(-0.03f, 0.06f, 0f), new Vector3(0.33f, 0.26f, 0.33f));
        Look(head, "Band", cube, shoe, new Vector3(0f, 0.06f, 0f), new Vector3(0.335f, 0.06f, 0.335f));
        Look(head, "Nose", ball, skin, new Vector3(0.16f, -0.02f, 0f), new Vector3(0.07f, 0.07f, 0.07f));

        foreach (var (side, z) in new[] { ("L", -0.24f), ("R", 0.24f) })
        {
            var arm = Part("Arm" + side, chest, new Vector3(0f, 0.54f, z)).Transform;
            Look(arm, "Upper" + side, cube, shirt, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.3f, 0.12f));
            var fore = Part("Fore" + side, arm, new Vector3(0f, -0.28f, 0f)).Transform;
            Look(fore, "Lower" + side, cube, skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.28f, 0.1f));
            Look(fore, "Hand" + side, ball, skin, new Vector3(0f, -0.29f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        }
        foreach (var (side, z) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var leg = Part("Leg" + side, pelvis, new Vector3(0f, -0.02f, z)).Transform;
            Look(leg, "Thigh" + side, cube, shorts, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.42f, 0.16f));
            var shin = Part("Shin" + side, leg, new Vector3(0f, -0.42f, 0f)).Transform;
            Look(shin, "Calf" + side, cube, skin, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.4f, 0.13f));
            Look(shin, "Shoe" + side, cube, shoe, new Vector3(0.06f, -0.44f, 0f), new Vector3(0.27f, 0.1f, 0.15f));
        }
    }

    /// <summary>
    /// Paths from the object Figure was given as root, spelled with the names it gives the joints.
    /// A joint renamed or moved there must be changed here too.
    /// </summary>
    private const string Pelvis = "Rig/Pelvis", Chest = "Rig/Pelvis/Chest";
    private const string ArmL = Chest + "/ArmL", ArmR = Chest + "/ArmR", ForeL = ArmL + "/ForeL", ForeR = ArmR + "/ForeR";
    private const string LegL = Pelvis + "/LegL", LegR = Pelvis + "/LegR", ShinL = LegL + "/ShinL", ShinR = LegR + "/ShinR";

    /// <summary>One pose: the angle (degrees about z, positive = forward) of each joint, and the pelvis height.</summary>
    private readonly record struct Pose(float LegL, float ShinL, float LegR, float ShinR, float ArmL, float ForeL, float ArmR, float ForeR, float Lean, float Height);

    /// <summary>
    /// Writes a whole pose at one time in the clip: nine joint rotations and the pelvis position.
    /// </summary>
    private static void Key(AnimationClip clip, float t, Pose p, Ease ease = Ease.InOutSine)
    {
        clip.Rotation(t, new Vector3(0f, 0f, p.LegL), ease, LegL);
        clip.Rotation(t, new Vector3(0f, 0f, p.ShinL), ease, ShinL);
        clip.Rotation(t, new Vector3(0f, 0f, p.LegR), ease, LegR);
        clip.Rotation(t, new Vector3(0f, 0f, p.ShinR), ease, ShinR);
        clip.Rotation(t, new Vector3(0f, 0f, p.ArmL), ease, ArmL);
        clip.Rotation(t, new Vector3(0f, 0f, p.ForeL), ease, ForeL);
        clip.Rotation(t, new Vector3(0f, 0f, p.ArmR), ease, ArmR);
        clip.Rotation(t, new Vector3(0f, 0f, p.ForeR), ease, ForeR);
        // The chest points up from its joint while the limbs hang down, so the sign works the
        // other way: a negative lean tips the runner forward, towards +x.
        clip.Rotation(t, new Vector3(0f, 0f, p.Lean), ease, Chest);
        clip.Position(t, new Vector3(0f, p.Height, 0f), ease, Pelvis);
    }

    // A stride: the left leg reaching forward, the right pushing off behind; arms swing against the legs.
    private static readonly Pose StrideL = new(42f, -12f, -38f, -55f, -38f, 75f, 40f, 85f, -14f, 0.9f);
    private static readonly Pose PassL = new(-5f, -8f, 20f, -115f, 5f, 80f, -5f, 80f, -12f, 0.98f);
    /// <summary>
    /// StrideL with left and right exchanged, as PassR is to PassL. Change them in pairs, or the
    /// two steps of the run will differ.
    /// </summary>
    private static readonly Pose StrideR = new(-38f, -55f, 42f, -12f, 40f, 85f, -38f, 75f, -14f, 0.9f);
    private static readonly Pose PassR = new(20f, -115f, -5f, -8f, -5f, 80f, 5f, 80f, -12f, 0.98f);
    // In the air: the leading leg out front, the other folded under, the arms up for balance.
    private static readonly Pose Leap = new(70f, -25f, -25f, -105f, 150f, 30f, -60f, 60f, -20f, 0.95f);
    /// <summary>
    /// Seconds for a full cycle of two steps, with poses at 0, 0.11, 0.22, 0.33 and 0.44.
    /// </summary>
    private const float Stride = 0.44f;

    /// <summary>The states "Run" (looping stride), "Jump" (a leap pose held through the air) and "Death" (falls over backwards).</summary>
    public static void Animate(Animator anim)
    {
        var run = new AnimationClip("Run", loop: true);
        Key(run, 0f, StrideL);
        Key(run, Stride * 0.25f, PassL);
        Key(run, Stride * 0.5f, StrideR);
        Key(run, Stride * 0.75f, PassR);
        // Ends on the pose it began with, so the loop has no jump.
        Key(run, Stride, StrideL);
        // Holds the rig upright at its root, the part Death tips over and shifts.
        run.Rotation(0f, Vector3.Zero, Ease.Linear, "Rig");
        run.Position(0f, Vector3.Zero, Ease.Linear, "Rig");

        var jump = new AnimationClip("Jump");
        Key(jump, 0f, PassL);
        Key(jump, 0.12f, Leap, Ease.OutQuad);
        Key(jump, 0.75f, Leap);
        // Ends in the first pose of Run, so the change back is smooth.
        Key(jump, 0.95f, StrideL, Ease.InQuad);

        var death = new AnimationClip("Death");
        var flail = new Pose(35f, -30f, 15f, -10f, 165f, 20f, 120f, 40f, 10f, 0.92f);
        var lying = new Pose(25f, -5f, 10f, -5f, 175f, 5f, 150f, 10f, 0f, 0.92f);
        Key(death, 0f, PassL);
        Key(death, 0.18f, flail, Ease.OutQuad);
        Key(death, 0.7f, lying);
        death.Rotation(0f, Vector3.Zero, Ease.Linear, "Rig");
        // Falls a little too far, to 92 degrees, rebounds to 84 and settles at 90. A positive turn
        // takes the head towards -x, which is backwards.
        death.Rotation(0.55f, new Vector3(0f, 0f, 92f), Ease.InQuad, "Rig");
        death.Rotation(0.7f, new Vector3(0f, 0f, 84f), Ease.OutQuad, "Rig");
        death.Rotation(0.85f, new Vector3(0f, 0f, 90f), Ease.InQuad, "Rig");
        death.Position(0f, Vector3.Zero, Ease.Linear, "Rig");
        // Lifts the rig as it falls: lying flat, the torso's back is 0.16 below the rig's axis, so
        // 0.18 leaves it just above the ground.
        death.Position(0.55f, new Vector3(-0.45f, 0.18f, 0f), Ease.InQuad, "Rig");

        anim.AddState("Run", run);
        anim.AddState("Jump", jump);
        anim.AddState("Death", death);
        anim.GetState("Run")!.AddTransition("Jump").WhenTrigger("Jump_trig");
        // Jump ends by time, not by landing: PlayerController tells the animator nothing when the
        // runner touches the ground. A change in jump force or gravity therefore calls for new
        // times in the jump clip.
        anim.GetState("Jump")!.AddTransition("Run").AfterExitTime(1f);
        // Both conditions must hold, and PlayerController sets both on the crash. No transition is
        // added out of Death, so the runner stays down.
        anim.AddLinkFromAny("Death").WhenBool("Death_b", true).WhenInteger("DeathType_int", AnimatorTest.Same, 1);
    }
}
