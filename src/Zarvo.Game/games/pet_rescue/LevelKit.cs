using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>
/// Lays out one level under its level object (when it is first shown): platforms stacked downwards (the list in removal order), the
/// final ground, stars, obstacles, the hero and the decorations. Heights come from the gaps between platform
/// tops, so a level reads as a column from the top down.
/// </summary>
internal sealed class LevelKit
{
    public const float PlatformThickness = 0.5f;
    // The ground stands clear of a bottom banner when the camera has come to rest at height 0.
    public const float LastTop = -1.55f;
    public const float GroundY = -6.2f;
    public const float HeroSize = 0.9f;
    /// <summary>How far above the first platform's top the hero starts.</summary>
    public const float HeroDrop = 1.4f;

    private readonly Scene scene;
    private readonly LevelManager level;
    private readonly float[] tops;
    private readonly List<SceneObject> platforms = new();
    private readonly List<SceneObject?> removes = new();
    private bool anyRemove;

    public readonly SceneObject Root;

    /// <param name="gaps">distance from each platform's top to the next one's, top first</param>
    public LevelKit(Scene scene, SceneObject root, params float[] gaps)
    {
        this.scene = scene;
        Root = root;
        level = root.Get<LevelManager>()!;
        int n = gaps.Length + 1;
        tops = new float[n];
        tops[n - 1] = LastTop;
        for (int i = n - 2; i >= 0; i--) tops[i] = tops[i + 1] + gaps[i];
        float heroY = tops[0] + HeroDrop;
        // Rounded up, so the hero starts no higher in the picture than the following camera later keeps it.
        level.CamY = Math.Max(0, (int)MathF.Ceiling(heroY - 6f));
        Ground();
    }

    public int Count => tops.Length;

    /// <summary>Top of platform <paramref name="i"/>'s plank.</summary>
    public float Top(int i) => tops[i];

    /// <summary>Middle of the free space a falling hero crosses between platform i and i + 1.</summary>
    public float Mid(int i) => (tops[i] - PlatformThickness + tops[i + 1] + HeroSize) * 0.5f;

    private SceneObject Make(string name, float x, float y, Sprite sprite, Vector2 size, int order)
    {
        var o = scene.Create(name, Root.Transform);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        var sr = o.Add<SpriteView>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.DrawOrder = order;
        return o;
    }

    private void Ground()
    {
        var g = Make("finalground", 0f, GroundY, PetRescueArt.Ground, new Vector2(12f, 1.2f), 5);
        // Earth below the ground's top band, down past the bottom of the view.
        Make("Earth", 0f, GroundY - 2.4f, PetRescueArt.Earth, new Vector2(12f, 3.8f), 4);
        g.Add<BoxShape2D>().Size = new Vector2(12f, 1.2f);
        g.Get<BoxShape2D>()!.Friction = 1f;
    }

    /// <summary>The next platform of the list (they are added top first), centred at x.</summary>
    public SceneObject Platform(float x, float width = 3f, bool isSwitch = false)
    {
        int i = platforms.Count;
        var p = Make("Platform" + (i + 1), x, tops[i] - PlatformThickness * 0.5f, isSwitch ? PetRescueArt.SwitchPlate : PetRescueArt.Plank, new Vector2(width, PlatformThickness + 0.1f), 6);
        p.Tag = "platform";
        var box = p.Add<BoxShape2D>();
        box.Size = new Vector2(width, PlatformThickness);
        box.Friction = 1f;
        platforms.Add(p);
        removes.Add(null);
        return p;
    }

    /// <summary>Moves an object back and forth (or round) by an offset, on the tween layer.</summary>
    public ObstacleHandler Moves(SceneObject o, float dx, float dy, float seconds, float delay = 0f, Ease ease = Ease.InOutSine)
    {
        var h = o.Add<ObstacleHandler>();
        h.MoveIt = true;
        h.FinalPos = new Vector3(dx, dy, 0f);
        h._time = seconds;
        h._delay = delay;
        h._easetype = ease;
        return h;
    }

    public SceneObject Star(float x, float y)
    {
        var s = Make("Star", x, y, PetRescueArt.Star, new Vector2(0.8f, 0.8f), 8);
        s.Tag = "star";
        var c = s.Add<CircleShape2D>();
        c.Radius = 0.36f;
        c.IsTrigger = true;
        var fx = scene.Create("StarBurst", s.Transform);
        var ps = fx.Add<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 18));
        ps.SpeedMin = 2f; ps.SpeedMax = 5f;
        ps.LifetimeMin = 0.35f; ps.LifetimeMax = 0.7f;
        ps.SizeMin = 0.12f; ps.SizeMax = 0.26f;
        ps.Gravity = new Vector3(0f, -3f, 0f);
        ps.Palette = new[] { PetRescuePalette.Gold, Color.White, PetRescuePalette.GoldDark };
        ps.Sprite = PetRescueArt.Spark;
        ps.SpinMax = 360f;
        fx.SetShown(false);
        return s;
    }

    private SceneObject Hazard(string name, float x, float y, Sprite sprite, Vector2 size, Vector2 collider)
    {
        var o = Make(name, x, y, sprite, size, 7);
        o.Tag = "obstacle";
        o.Add<BoxShape2D>().Size = collider;
        return o;
    }

    /// <summary>A spiked bar lying across the way.</summary>
    public SceneObject Bar(float x, float y, float width = 1.8f) =>
        Hazard("SpikeBar", x, y, PetRescueArt.Spikes, new Vector2(width, 0.5f), new Vector2(width * 0.94f, 0.34f));

    /// <summary>A bar spinning about its middle by a fixed step each frame.</summary>
    public SceneObject Spinner(float x, float y, float length, float degreesPerFrame)
    {
        var o = Hazard("Spinner", x, y, PetRescueArt.Bar, new Vector2(length, 0.34f), new Vector2(length * 0.96f, 0.26f));
        var h = o.Add<ObstacleHandler>();
        h.rotateIt = true;
        h.FinalPos = new Vector3(0f, 0f, degreesPerFrame);
        var hub = scene.Create("Hub", o.Transform);
        var sr = hub.Add<SpriteView>();
        sr.Sprite = PetRescueArt.Hub;
        sr.Size = new Vector2(0.5f, 0.5f);
        sr.DrawOrder = 8;
        return o;
    }

    /// <summary>A spiked ball that grows and shrinks in place.</summary>
    public SceneObject Pulser(float x, float y, float small, float big, float seconds, float delay = 0f)
    {
        var o = Make("SpikeBall", x, y, PetRescueArt.SpikeBall, new Vector2(1f, 1f), 7);
        o.Tag = "obstacle";
        o.Add<CircleShape2D>().Radius = 0.36f;
        o.Transform.LocalScale = new Vector3(small, small, 1f);
        var h = o.Add<ObstacleHandler>();
        h.scaleIt = true;
        h.FinalPos = new Vector3(big, big, 1f);
        h._time = seconds;
        h._delay = delay;
        h._easetype = Ease.InOutSine;
        return o;
    }

    /// <summary>Two spike balls either side of the column that swell together and close the way.</summary>
    public void Jaws(float y, float seconds, float delay = 0f)
    {
        Pulser(-0.95f, y, 0.5f, 1.8f, seconds, delay);
        Pulser(0.95f, y, 0.5f, 1.8f, seconds, delay);
    }

    /// <summary>A bar hinged at its left end that swings up by <paramref name="swing"/> degrees and back.</summary>
    public SceneObject Gate(float hingeX, float y, float length, float swing, float seconds, float delay = 0f)
    {
        var hinge = scene.Create("Gate", Root.Transform);
        hinge.Transform.LocalPosition = new Vector3(hingeX, y, 0f);
        var h = hinge.Add<ObstacleHandler>();
        h.rotateTween = true;
        h.FinalPos = new Vector3(0f, 0f, swing);
        h._time = seconds;
        h._delay = delay;
        h._easetype = Ease.InOutSine;
        var bar = scene.Create("GateBar", hinge.Transform);
        bar.Tag = "obstacle";
        bar.Transform.LocalPosition = new Vector3(length * 0.5f, 0f, 0f);
        var sr = bar.Add<SpriteView>();
        sr.Sprite = PetRescueArt.Bar;
        sr.Size = new Vector2(length, 0.34f);
        sr.DrawOrder = 7;
        bar.Add<BoxShape2D>().Size = new Vector2(length * 0.96f, 0.26f);
        var pin = scene.Create("Pin", hinge.Transform);
        var psr = pin.Add<SpriteView>();
        psr.Sprite = PetRescueArt.Hub;
        psr.Size = new Vector2(0.5f, 0.5f);
        psr.DrawOrder = 8;
        return hinge;
    }

    /// <summary>A cage round the hero that goes away with the first platform.</summary>
    public void Cage(float x)
    {
        var c = Make("Cage", x, tops[0] + 0.75f, PetRescueArt.Cage, new Vector2(1.6f, 1.75f), 9);
        removes[0] = c;
        anyRemove = true;
    }

    /// <summary>Something that platform <paramref name="i"/> carries away when it is removed.</summary>
    public void Carries(int i, SceneObject o)
    {
        removes[i] = o;
        anyRemove = true;
    }

    /// <summary>Landing on <paramref name="platform"/> hides <paramref name="hidden"/>.</summary>
    public static void Switch(SceneObject platform, SceneObject hidden) =>
        platform.Add<platformTrigger>().DisableObject = hidden;

    public void Cloud(float x, float y, float scale = 1f)
    {
        var c = Make("Cloud", x, y, PetRescueArt.Cloud, new Vector2(2.6f * scale, 1.3f * scale), 1);
        c.Transform.LocalPosition = new Vector3(x, y, 1f);
    }

    /// <summary>The hero above the first platform, with every pet's look, its bubble, bones and win burst.</summary>
    public void Hero(float x, bool bubble = true)
    {
        var hero = scene.Create("Hero", Root.Transform);
        hero.Transform.LocalPosition = new Vector3(x, tops[0] + HeroDrop, 0f);
        var rb = hero.Add<Body2D>();
        rb.FreezeRotation = true;
        rb.GravityScale = 2f;
        var box = hero.Add<BoxShape2D>();
        box.Size = new Vector2(HeroSize * 0.86f, HeroSize);
        // A frictionless hero slides down a plank's side instead of clinging to it; it rides a platform as its child.
        box.Friction = 0f;
        var handler = hero.Add<Hero_Handler>();
        handler.fallOutY = Root.Transform.Position.Y + GroundY - 4f;
        handler.MyRigid = rb;
        handler.AllHeroes = HeroLooks.Build(scene, hero.Transform);
        handler.MyRender = handler.AllHeroes[0]!.Get<SpriteView>();

        var msg = scene.Create("MsgBox", hero.Transform);
        // Beside the head rather than over it, so the bubble stays below the heads-up display.
        msg.Transform.LocalPosition = new Vector3(0.8f, 0.5f, 0f);
        var msr = msg.Add<SpriteView>();
        msr.Sprite = PetRescueArt.Bubble;
        msr.Size = new Vector2(0.8f, 0.6f);
        msr.DrawOrder = 12;
        msg.SetShown(bubble);
        handler.MsgBox = msg;

        var bones = scene.Create("Bones", hero.Transform);
        bones.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var bsr = bones.Add<SpriteView>();
        bsr.Sprite = PetRescueArt.Bones;
        bsr.Size = new Vector2(0.75f, 0.75f);
        bsr.DrawOrder = 12;
        bones.Add<HeroPop>();
        bones.SetShown(false);
        handler.Bones = bones;

        var finish = scene.Create("Finishparticles", hero.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.1f);
        var ps = finish.Add<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 1.2f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, 40));
        ps.Bursts.Add(new ParticleSystem.Burst(0.35f, 30));
        ps.Direction = Vector3.UnitY;
        ps.Spread = 70f;
        ps.SpeedMin = 5f; ps.SpeedMax = 9f;
        ps.LifetimeMin = 0.8f; ps.LifetimeMax = 1.4f;
        ps.SizeMin = 0.14f; ps.SizeMax = 0.26f;
        ps.Gravity = new Vector3(0f, -9f, 0f);
        ps.SpinMax = 540f;
        ps.Palette = new[] { PetRescuePalette.Gold, PetRescuePalette.Danger, PetRescuePalette.Good, PetRescuePalette.Sky, Color.White };
        finish.SetShown(false);
        handler.Finishparticles = finish;
    }

    /// <summary>Hands the lists to the level.</summary>
    public void Finish()
    {
        level.Allplatforms = platforms.ToArray();
        level.RemoveObjects = anyRemove ? removes.ToArray() : Array.Empty<SceneObject?>();
    }
}
