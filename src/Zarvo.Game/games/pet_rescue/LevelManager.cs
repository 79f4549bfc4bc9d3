/*
 * Takes the level's platforms away one per click, from index 0 up. While switched on, its handler
 * sits in GameManager's click list, and CurrentObject_count is both the number removed and the
 * index of the next. Start publishes the level through mee for other scripts to read.
 */
using System.Numerics;
using Zarvo.Platform;

/// <summary>
/// One level: its platforms in removal order (top first), what each removal also hides, and how far down the
/// hero has come. Only the active level answers taps.
/// </summary>
public class LevelManager : Script
{
    public int CamY = 1;
    public SceneObject[] Allplatforms = Array.Empty<SceneObject>();
    /// <summary>
    /// Runs parallel to Allplatforms by index; an empty array or a null entry means nothing extra
    /// goes.
    /// </summary>
    public SceneObject?[] RemoveObjects = Array.Empty<SceneObject?>();
    public int CurrentObject_count;
    public int TotalPlatform_count;

    public static LevelManager? mee;

    static LevelManager() => RunState.OnNewRun(static () => mee = null);

    [NonSerialized] private Action? handler;

    public override void OnSwitchedOn()
    {
        handler ??= DestroyPlatform;
        GameManager.MydelegateClick.Add(handler);
    }

    public override void OnSwitchedOff()
    {
        if (handler != null) GameManager.MydelegateClick.Remove(handler);
    }

    public override void Start()
    {
        mee = this;
        TotalPlatform_count = Allplatforms.Length;
    }

    public void DestroyPlatform()
    {
        if (Allplatforms.Length == 0 || CurrentObject_count >= Allplatforms.Length) return;
        var p = Allplatforms[CurrentObject_count];
        var hero = Hero_Handler.instance;
        if (hero != null)
        {
            // A hero riding the platform is its child, so he must be detached before the platform
            // is hidden or he would vanish with it.
            if (p.Transform.ChildCount > 0) hero.Transform.SetParent(null);
            // Replaces his whole velocity, which gives a small hop.
            if (hero.MyRigid != null) hero.MyRigid.Velocity = new Vector2(0f, 5f);
        }
        p.SetShown(false);
        if (RemoveObjects.Length > 0 && CurrentObject_count < RemoveObjects.Length && RemoveObjects[CurrentObject_count] != null)
            RemoveObjects[CurrentObject_count]!.SetShown(false);
        CurrentObject_count += 1;
        hero?.MsgBox?.SetShown(false);
    }
}
