using System.Numerics;
using Zarvo.Platform;

namespace zigzagGame;

/// <summary>Lays the path: each new platform one platform-width further along +x or +z, a diamond on one in four.</summary>
public sealed class PlatformSpawner : Script
{
    public const int PlatformsAtStart = 20;
    public const float FirstSpawnDelay = 2f;
    public const float SpawnInterval = 0.2f;

    /// <summary>The first platform, and the template of every other one.</summary>
    public SceneObject? platform;
    public SceneObject? diamonds;
    public Vector3 lastPos;
    public float size;
    /// <summary>
    /// Steps laid along +z before the path turns at random: the start tap also turns the ball onto +z, so the
    /// first corner comes after a run-up instead of under the ball.
    /// </summary>
    public int straightStart;

    [NonSerialized] private int straightLeft;

    // The first platform falls away and is destroyed like any other; copies are made from a hidden stand-in
    // taken before that, so the path can go on growing.
    [NonSerialized] private SceneObject? template;

    /// <summary>The newest platform (null before the first copy).</summary>
    [NonSerialized] public SceneObject? newest;

    public override void Start()
    {
        if (platform == null) return;
        lastPos = platform.Transform.Position;
        size = platform.Transform.LocalScale.X;
        template = Copy(platform, lastPos, Quaternion.Identity);
        template.Name = platform.Name;
        template.SetShown(false);
        straightLeft = straightStart;
        for (int i = 0; i < PlatformsAtStart; i++) SpawnPlatform();
    }

    public override void Update()
    {
        var game = GameManager.instance;
        if (game != null && game.gameOver && HasCallsDue(nameof(SpawnPlatform))) CancelCalls(nameof(SpawnPlatform));
    }

    public void startSpawiningPlatforms() => CallEvery(nameof(SpawnPlatform), FirstSpawnDelay, SpawnInterval);

    public void SpawnPlatform()
    {
        if (straightLeft > 0)
        {
            straightLeft--;
            SpawnZ();
            return;
        }
        int r = Rand.Range(0, 6);
        if (r < 3) SpawnX();
        else SpawnZ();
    }

    public void SpawnX()
    {
        lastPos.X += size;
        Lay();
    }

    public void SpawnZ()
    {
        lastPos.Z += size;
        Lay();
    }

    private void Lay()
    {
        var from = template != null ? template : platform;
        if (from == null) return;
        var copy = Copy(from, lastPos, Quaternion.Identity);
        if (!copy.ShownSelf) copy.SetShown(true);
        newest = copy;
        if (Rand.Range(0, 4) == 0 && diamonds != null)
        {
            var gem = Copy(diamonds, lastPos + new Vector3(0f, 1f, 0f), diamonds.Transform.Rotation);
            if (!gem.ShownSelf) gem.SetShown(true);
        }
    }
}
