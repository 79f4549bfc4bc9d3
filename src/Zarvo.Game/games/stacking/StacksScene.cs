using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The stacking game's play scene "3-StacksGameplay": a tower of vertex-coloured tiles seen from above at an angle,
/// under a sky that changes with the tower's height, with the score, the end panel, the sounds and the effects.
/// </summary>
public static class StacksScene
{
    public const string MenuScene = "3-StacksMenu";
    public const string GameScene = MainMenu.GameScene;

    /// <summary>Tiles in the ring: how many are ever present, stacked downward from height 0.</summary>
    public const int TileCount = 24;
    public const int CloudCount = 8;

    public static void BuildGameplay(Scene scene)
    {
        var camera = Camera(scene, out var skyMesh);
        var stack = Tower(scene);
        KillZone(scene);

        var canvas = Ui.Canvas("Canvas");
        var feel = stack.SceneObject.Add<StackFeel>();
        feel.stack = stack;
        feel.cameraRig = camera.Transform.Parent;
        feel.shaker = camera.SceneObject.Add<CameraShake>();
        feel.shaker.amplitude = 0.35f;
        feel.shaker.threeD = true;
        feel.chimes = scene.Create("Chimes").Add<SoundPlayer>();
        feel.sparkles = Sparkles(scene);
        Hud(canvas, stack, feel);
        var end = StacksEndPanel.Build(canvas, stack, feel);

        var sky = scene.Create("SkyByHeight").Add<StackSky>();
        sky.stack = stack;
        sky.camera = camera;
        sky.sky = skyMesh;
        sky.stars = Stars(scene, camera);
        sky.clouds = Clouds(scene, out sky.cloudMaterial);
        sky.bandText = BandText(canvas);

        GameLifecycle.AddTo(stack.SceneObject, end, () => stack.OnButtonClick(MenuScene), () => stack.OnButtonClick(GameScene));
    }

    // ---- the world ----

    /// <summary>A perspective camera on a rig high on the near corner, looking down at the top of the tower, and the sky behind.</summary>
    internal static Camera Camera(Scene scene, out Mesh sky)
    {
        var look = new Vector3(0f, -2.6f, 0f);
        var from = look + Vector3.Normalize(new Vector3(-1f, 1.05f, -1f)) * 30f;
        var camera = GameCamera.Perspective(scene, from, look, 46f, StacksArt.SkyBottom, 0.5f, 300f);
        // The rig takes the camera's place and turn, so the end can move the view back along it.
        var rig = scene.Create("CameraRig");
        rig.Transform.Position = camera.Transform.Position;
        rig.Transform.Rotation = camera.Transform.Rotation;
        camera.Transform.SetParent(rig.Transform, false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;

        var quad = scene.Create("Sky", camera.Transform);
        quad.Transform.LocalPosition = new Vector3(0f, 0f, 200f);
        quad.Transform.LocalScale = new Vector3(260f, 260f, 1f);
        var r = quad.Add<MeshView>();
        r.Mesh = sky = StacksArt.Gradient(StacksArt.SkyTop, StacksArt.SkyBottom);
        r.SharedMaterial = new Material(Color.White) { Lit = false, Name = "Sky" };
        return camera;
    }

    private static TheStackver2 Tower(Scene scene)
    {
        var mat = new Material(Color.White) { Name = "StackVertexColour", Lit = true };
        var tower = scene.Create("Tower");
        var tileMesh = StacksArt.Tile();
        for (int i = 0; i < TileCount; i++)
        {
            var tile = scene.Create("Tile" + i, tower.Transform);
            // The last child on top at 0, the others downward in child order, so that each new tile is the lowest one.
            tile.Transform.LocalPosition = new Vector3(0f, i == TileCount - 1 ? 0f : -(i + 1), 0f);
            tile.Transform.LocalScale = new Vector3(TheStackver2.BOUNDS_SIZE, 1f, TheStackver2.BOUNDS_SIZE);
            var r = tile.Add<MeshView>();
            r.Mesh = tileMesh.Clone();
            r.SharedMaterial = mat;
            // A solid slab, so cut pieces land on the ledges below and tumble off instead of passing through.
            tile.Add<BoxShape3D>();
        }
        tower.Add<SoundPlayer>().Volume = 1f;
        var stack = tower.Add<TheStackver2>();
        stack.otherClip = StacksSounds.Cut;
        stack.gameColors = StacksArt.GameColors();
        stack.stacKMat = mat;
        return stack;
    }

    /// <summary>Everything that falls ends here, well below what the camera sees.</summary>
    private static void KillZone(Scene scene)
    {
        var kill = scene.Create("KillZone");
        kill.Transform.Position = new Vector3(0f, -40f, 0f);
        kill.Add<BoxShape3D>().Size = new Vector3(80f, 2f, 80f);
        kill.Add<RemoveRubble>();
    }

    private static ParticleSystem Sparkles(Scene scene)
    {
        var sparkles = scene.Create("Sparkles").Add<ParticleSystem>();
        sparkles.PlayWhenMade = false;
        sparkles.Direction = Vector3.UnitY;
        sparkles.Spread = 70f;
        sparkles.SpeedMin = 1.2f; sparkles.SpeedMax = 3f;
        sparkles.LifetimeMin = 0.35f; sparkles.LifetimeMax = 0.7f;
        sparkles.SizeMin = 0.35f; sparkles.SizeMax = 0.7f;
        sparkles.EndSizeScale = 0.35f;
        sparkles.Gravity = new Vector3(0f, -2f, 0f);
        sparkles.Palette = new[] { Color.White, StacksArt.AccentWarm, Color.FromHex("#FFD166"), Color.FromHex("#9DF2FF") };
        sparkles.EndColor = Color.White.WithAlpha(0f);
        sparkles.Sprite = Sprite.Shape(ShapeKind.Star, 96, 96, new ShapeStyle { Softness = 1.5f });
        sparkles.MaxParticles = 120;
        return sparkles;
    }

    // ---- the sky by height ----

    /// <summary>The stars, just in front of the sky in the camera's space (unseen until night falls).</summary>
    private static Mesh Stars(Scene scene, Camera camera)
    {
        var o = scene.Create("Stars", camera.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 199f);
        var r = o.Add<MeshView>();
        r.Mesh = StacksArt.Stars(70, seed: 3);
        r.SharedMaterial = new Material(Color.White) { Lit = false, Name = "Stars" };
        return r.Mesh;
    }

    /// <summary>Clouds round the back of the tower from its foot upwards, spaced so about two are in view.</summary>
    private static Transform Clouds(Scene scene, out Material? material)
    {
        var root = scene.Create("Clouds");
        var mat = new Material(Color.White) { Name = "Cloud", Lit = false };
        var random = new Random(7);
        for (int i = 0; i < CloudCount; i++)
        {
            // Behind the tower as the camera sees it, on alternate sides, a cloud every nine units of height.
            float angle = MathX.DegToRad * ((i % 2 == 0 ? -10f : 100f) + 30f * (float)random.NextDouble());
            float radius = 10f + 6f * (float)random.NextDouble();
            var c = scene.Create("Cloud" + i, root.Transform);
            c.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, -6f + i * 9f, MathF.Sin(angle) * radius);
            c.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            var r = c.Add<MeshView>();
            r.Mesh = StacksArt.Cloud(i);
            r.SharedMaterial = mat;
        }
        material = mat;
        return root.Transform;
    }

    // ---- the interface ----

    /// <summary>The score over a softly pulsing halo, the rising "PERFECT" lines and the hint.</summary>
    private static void Hud(Canvas canvas, TheStackver2 stack, StackFeel feel)
    {
        var halo = Ui.Picture(canvas, "ScoreHalo", Ui.Circle, new Vector2(0f, 700f), new Vector2(250f, 250f));
        halo.Color = StacksArt.Accent.WithAlpha(0.9f);
        var pulse = halo.SceneObject.Add<TweenObj>();
        pulse.targetObj = halo.SceneObject;
        pulse.vectorData = new Vector3(0.82f, 0.82f, 1f);
        pulse.ScaleObj = true;
        var score = Ui.Text(canvas, "Score", "0", new Vector2(0f, 700f), new Vector2(600f, 220f), 150f, Color.White, bold: true);
        score.ShadowColor = StacksArt.Ink.WithAlpha(0.35f);
        stack.scoreText = score;

        feel.perfectText = Ui.Text(canvas, "Perfect", "PERFECT", new Vector2(0f, 300f), new Vector2(900f, 110f), 84f, StacksArt.AccentWarm, bold: true);
        feel.perfectText.ShadowColor = Color.White.WithAlpha(0.8f);
        feel.growText = Ui.Text(canvas, "Grow", "BIGGER!", new Vector2(0f, 215f), new Vector2(900f, 80f), 52f, StacksArt.Accent, bold: true);
        feel.growText.ShadowColor = Color.White.WithAlpha(0.8f);
        feel.hint = Ui.Text(canvas, "Hint", "Tap, Space or Enter to drop", new Vector2(0f, -760f), new Vector2(900f, 80f), 44f, StacksArt.Ink.WithAlpha(0.75f)).SceneObject;
    }

    /// <summary>The name of each new sky, under the score.</summary>
    private static Text BandText(Canvas canvas)
    {
        var band = Ui.Text(canvas, "SkyName", "", new Vector2(0f, 520f), new Vector2(900f, 90f), 60f, Color.White, bold: true);
        band.ShadowColor = StacksArt.Ink.WithAlpha(0.45f);
        return band;
    }

    internal static void ClickSound() => SoundPlayer.PlayAt(Sounds.Click(), Vector3.Zero, 0.7f);
}
