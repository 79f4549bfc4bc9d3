using System.Numerics;
using Zarvo.Game;
using Zarvo.Platform;

/// <summary>
/// The stacking game's controller, on the tower object whose children are the tiles. A tile slides above the
/// tower; a press drops it, the overhang is cut off as a falling piece, and the tower sinks one tile height per
/// placement. The children are a ring: the lowest tile is lifted to the top and reused.
/// </summary>
public class TheStackver2 : Script
{
    public const float BOUNDS_SIZE = 3.5f;
    public const float STACK_MOVING_SPEED = 5.0f;
    public const float ERROR_MARGIN = 0.1f;
    public const float STACK_BOUNDS_GAIN = 0.25f;
    public const int COMBO_START_GAIN = 3;

    public const string BestScoreKey = "3Stacks_score";

    /// <summary>Played each time a piece is cut off.</summary>
    public SoundClip? otherClip;
    public Text? scoreText;
    /// <summary>Gradient stops a, b, c, d (each channel a whole number of 255ths).</summary>
    public Color[] gameColors = new Color[4];
    public SceneObject? EndPanel;
    /// <summary>Material of every cut-off piece; it shows vertex colours.</summary>
    public Material? stacKMat;

    public SceneObject[] theStack = Array.Empty<SceneObject>();
    /// <summary>Current tile size: x along world X, y along world Z.</summary>
    public Vector2 stackBounds = new(BOUNDS_SIZE, BOUNDS_SIZE);
    public int stackIndex;
    public int scoreCount;
    public int combo;
    public float tileTransition;
    public float tileSpeed = 2.5f;
    public float secondaryPosition;
    public bool isMovingOnX = true;
    public bool gameOver;
    public Vector3 desiredPosition;
    public Vector3 lastTilePosition;
    public SoundPlayer? audio;

    /// <summary>Spin given to a cut-off piece so it tips over its outer edge (radians per second).</summary>
    public float rubbleSpin = 2.5f;
    /// <summary>Outward speed given to a cut-off piece (metres per second).</summary>
    public float rubblePush = 0.8f;

    [NonSerialized] private Mesh? rubbleMesh;
    private static readonly string[] numbers = MakeNumbers(1000);

    public override void Start()
    {
        audio = Get<SoundPlayer>();
        if (audio != null) audio.Clip = otherClip;

        int n = Transform.ChildCount;
        theStack = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            theStack[i] = Transform.GetChild(i).SceneObject;
            var mesh = MeshOf(theStack[i]);
            if (mesh is not null) ColorMesh(mesh);
        }
        stackIndex = n - 1;
        GameLifecycle.Current?.StartRound();
    }

    public override void Update()
    {
        if (gameOver) return;
        if (Pressed())
        {
            if (PlaceTile())
            {
                SpawnTile();
                scoreCount++;
                if (scoreText != null) scoreText.text = NumberText(scoreCount);
            }
            else
            {
                EndGame();
            }
        }
        MoveTile();
        float k = Math.Clamp(STACK_MOVING_SPEED * Clock.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, desiredPosition, k);
    }

    /// <summary>A tap or Space or Enter, not the tail of the double click that opened the scene (it would cut the first slab).</summary>
    private static bool Pressed() => GameKeys.PlayPressed;

    /// <summary>Drops the moving tile; false when it missed the tower and the game is over.</summary>
    public bool PlaceTile()
    {
        var t = theStack[stackIndex].Transform;
        if (isMovingOnX)
        {
            float deltaX = lastTilePosition.X - t.Position.X;
            float delta = MathF.Abs(deltaX);
            if (delta > ERROR_MARGIN)
            {
                combo = 0;
                stackBounds.X -= delta;
                if (stackBounds.X <= 0f) return false;
                float old = t.LocalPosition.X;
                t.LocalScale = new Vector3(stackBounds.X, 1f, stackBounds.Y);
                var p = t.Position;
                float half = t.LocalScale.X / 2f;
                // The piece lies on the side the tile overhangs the one below.
                float x = p.X > lastTilePosition.X ? p.X + half : p.X - half;
                CreateRubble(new Vector3(x, p.Y, p.Z), new Vector3(delta, 1f, t.LocalScale.Z));
                t.LocalPosition = new Vector3((lastTilePosition.X + old) / 2f, scoreCount, lastTilePosition.Z);
            }
            else
            {
                Snap(t);
            }
        }
        else
        {
            float deltaZ = lastTilePosition.Z - t.Position.Z;
            float delta = MathF.Abs(deltaZ);
            if (delta > ERROR_MARGIN)
            {
                combo = 0;
                stackBounds.Y -= delta;
                if (stackBounds.Y <= 0f) return false;
                float old = t.LocalPosition.Z;
                t.LocalScale = new Vector3(stackBounds.X, 1f, stackBounds.Y);
                var p = t.Position;
                float half = t.LocalScale.Z / 2f;
                float z = p.Z > lastTilePosition.Z ? p.Z + half : p.Z - half;
                CreateRubble(new Vector3(p.X, p.Y, z), new Vector3(t.LocalScale.X, 1f, delta));
                t.LocalPosition = new Vector3(lastTilePosition.X, scoreCount, (lastTilePosition.Z + old) / 2f);
            }
            else
            {
                Snap(t);
            }
        }
        secondaryPosition = isMovingOnX ? t.LocalPosition.X : t.LocalPosition.Z;
        isMovingOnX = !isMovingOnX;
        return true;
    }

    /// <summary>A near-perfect drop: the tile sits exactly on the last one; from the 4th in a row it grows back.</summary>
    private void Snap(Transform t)
    {
        combo++;
        if (combo > COMBO_START_GAIN)
        {
            if (isMovingOnX) stackBounds.X = MathF.Min(stackBounds.X + STACK_BOUNDS_GAIN, BOUNDS_SIZE);
            else stackBounds.Y = MathF.Min(stackBounds.Y + STACK_BOUNDS_GAIN, BOUNDS_SIZE);
            t.LocalScale = new Vector3(stackBounds.X, 1f, stackBounds.Y);
        }
        t.LocalPosition = new Vector3(lastTilePosition.X, scoreCount, lastTilePosition.Z);
    }

    /// <summary>Makes the next tile of the ring the moving one.</summary>
    public void SpawnTile()
    {
        lastTilePosition = theStack[stackIndex].Transform.LocalPosition;
        stackIndex--;
        if (stackIndex < 0) stackIndex = Transform.ChildCount - 1;
        desiredPosition = new Vector3(0f, -scoreCount, 0f);
        var t = theStack[stackIndex].Transform;
        t.LocalPosition = new Vector3(0f, scoreCount, 0f);
        t.LocalScale = new Vector3(stackBounds.X, 1f, stackBounds.Y);
        var mesh = MeshOf(theStack[stackIndex]);
        if (mesh is not null) ColorMesh(mesh);
    }

    /// <summary>Advances the sliding motion; the phase carries on from tile to tile.</summary>
    public void MoveTile()
    {
        tileTransition += Clock.DeltaTime * tileSpeed;
        float s = BOUNDS_SIZE * MathF.Sin(tileTransition);
        var t = theStack[stackIndex].Transform;
        t.LocalPosition = isMovingOnX ? new Vector3(s, scoreCount, secondaryPosition) : new Vector3(secondaryPosition, scoreCount, s);
    }

    /// <summary>One falling cut-off piece at a world position with a world size.</summary>
    public void CreateRubble(Vector3 pos, Vector3 scale)
    {
        if (audio != null) audio.Play();
        var go = SceneObject.Create("Rubble");
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var renderer = go.Add<MeshView>();
        rubbleMesh ??= Mesh.Cube();
        renderer.Mesh = rubbleMesh.Clone();
        renderer.SharedMaterial = stacKMat;
        go.Add<BoxShape3D>();
        var body = go.Add<Body3D>();
        ColorMesh(renderer.Mesh!);

        // Tip it over its outer edge: the piece sits beside the tile it was cut from.
        var tile = theStack[stackIndex].Transform.Position;
        if (isMovingOnX)
        {
            float side = pos.X >= tile.X ? 1f : -1f;
            body.Velocity = new Vector3(side * rubblePush, 0f, 0f);
            body.AngularVelocity = new Vector3(0f, 0f, -side * rubbleSpin);
        }
        else
        {
            float side = pos.Z >= tile.Z ? 1f : -1f;
            body.Velocity = new Vector3(0f, 0f, side * rubblePush);
            body.AngularVelocity = new Vector3(side * rubbleSpin, 0f, 0f);
        }
    }

    /// <summary>Tints every vertex with the colour of the current score.</summary>
    public void ColorMesh(Mesh mesh)
    {
        float t = MathF.Sin(scoreCount * 0.25f);
        mesh.SetColor(Lerp4(gameColors[0], gameColors[1], gameColors[2], gameColors[3], t));
    }

    /// <summary>
    /// The four-stop gradient. The last segment divides by 0.66 rather than its length, so t = 1 reaches only
    /// about half-way from c to d; every channel comes back as a whole number of 255ths (halves to even).
    /// </summary>
    public static Color Lerp4(Color a, Color b, Color c, Color d, float t)
    {
        if (t < 0.33f) return Lerp8(a, b, Math.Clamp(t / 0.33f, 0f, 1f));
        if (t < 0.66f) return Lerp8(b, c, Math.Clamp((t - 0.33f) / 0.33f, 0f, 1f));
        return Lerp8(c, d, Math.Clamp((t - 0.66f) / 0.66f, 0f, 1f));
    }

    private static Color Lerp8(Color x, Color y, float f) =>
        new(Channel(x.r, y.r, f), Channel(x.g, y.g, f), Channel(x.b, y.b, f), Channel(x.a, y.a, f));

    private static float Channel(float x, float y, float f)
    {
        float from = MathF.Round(x * 255f) / 255f, to = MathF.Round(y * 255f) / 255f;
        float v = Math.Clamp(from + (to - from) * f, 0f, 1f);
        return MathF.Round(v * 255f, MidpointRounding.ToEven) / 255f;
    }

    /// <summary>Game over: best score, log line, end panel, the tile falls, and the placement request.</summary>
    public void EndGame()
    {
        var life = GameLifecycle.Current;
        life?.Keep(scoreCount);
        Log.Info("Lose");
        gameOver = true;
        if (EndPanel != null) EndPanel.SetShown(true);
        var tile = theStack[stackIndex];
        if (tile.Get<Body3D>() == null) tile.Add<Body3D>();
        GameLifecycle.AskForAdvert();
    }

    /// <summary>Loads the named scene (bound to the end panel's buttons).</summary>
    public void OnButtonClick(string sceneName) => Scenes.Load(sceneName);

    private static Mesh? MeshOf(SceneObject o)
    {
        var r = o.Get<MeshView>();
        return r != null ? r.Mesh : null;
    }

    /// <summary>The score as text without building a string each placement.</summary>
    internal static string NumberText(int n) => (uint)n < (uint)numbers.Length ? numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
