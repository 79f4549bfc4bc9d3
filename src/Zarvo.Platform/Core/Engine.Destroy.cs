namespace Zarvo.Platform;

/// <summary>
/// The destroy queue: destruction asked for during a frame (now or after a delay) happens at its end, children
/// first; copies of templates that come through unchanged are kept for their template's next copy.
/// </summary>
public sealed partial class Engine
{
    private List<EngineObject> destroyQueue = new();
    private List<EngineObject> destroyBatch = new();
    private readonly List<(EngineObject Target, float At, int Life)> delayedDestroys = new();
    private bool unloading;

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((target, Time.Time + delay, target.life)); return; }
        if (target is SceneObject o)
        {
            if (o.destroyRequested) return;
            MarkDestroyRequested(o);
        }
        else if (target is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object.");
            return;
        }
        else if (target is Component c) c.EngineDestroyRequested();
        destroyQueue.Add(target);
    }

    private static void MarkDestroyRequested(SceneObject o)
    {
        o.destroyRequested = true;
        foreach (var c in o.components) c.EngineDestroyRequested();
        foreach (var child in o.Transform.children) MarkDestroyRequested(child.SceneObject);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Time.Time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At > now + 1e-5f) continue;
                var (target, _, life) = delayedDestroys[i];
                delayedDestroys.RemoveAt(i);
                if (!target.destroyed && target.life == life) RequestDestroy(target, 0f);
            }
        }
        // Destroying may queue more (OnRemoved destroying others): drain until empty.
        for (int guard = 0; destroyQueue.Count > 0 && guard < 16; guard++)
        {
            (destroyBatch, destroyQueue) = (destroyQueue, destroyBatch);
            for (int i = 0; i < destroyBatch.Count; i++) DestroyNow(destroyBatch[i]);
            destroyBatch.Clear();
        }
        Registry.Sweep();
        // Only now, out of every list, may the copies kept in this frame come back.
        Copies.Commit();
    }

    /// <summary>Destroys at once (scene unloads and the end-of-frame queue).</summary>
    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        if (target is SceneObject o)
        {
            o.Transform.parent?.children.Remove(o.Transform);
            if (o.Transform.parent is null) o.scene?.roots.Remove(o);
            o.Transform.parent = null;
            if (!unloading && Copies.CanKeep(o))
            {
                RetireTree(o);
                Copies.Keep(o.copyRecord!);
            }
            else DestroyTree(o);
        }
        else if (target is Component c) DestroyComponent(c);
    }

    private void DestroyTree(SceneObject o)
    {
        // Children first, as they were made after (or under) their parent.
        var children = o.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        children.Clear();
        o.destroyRequested = true;
        var comps = o.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        o.destroyed = true;
        o.shownInTree = false;
        Registry.ObjectGone();
    }

    /// <summary>
    /// Destroys a copy as far as the game can tell (OnSwitchedOff, OnRemoved, out of every list, equal to null) while
    /// keeping its tree, components, meshes and buffers for the next copy of its template.
    /// </summary>
    private void RetireTree(SceneObject o)
    {
        var children = o.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) RetireTree(children[i].SceneObject);
        o.destroyRequested = true;
        var comps = o.components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], keep: true);
        o.destroyed = true;
        o.shownInTree = false;
        o.life++;
        Registry.ObjectGone();
    }

    private void DestroyComponent(Component c, bool keep = false)
    {
        if (c.destroyed) return;
        if (c is Script b)
        {
            if (b.enabledCalled) Sleep(b, objectDeactivated: false);
            if (b.awoken) Guard(b, static x => x.OnRemoved(), "OnRemoved");
            Scheduler.OnScriptRemoved(b);
        }
        else if (c.SceneObject.shownInTree) c.EngineActiveChanged(false);
        if (keep) c.EngineRetired(); else c.EngineDestroyed();
        c.destroyed = true;
        if (keep) c.life++;
        else if (c is not Transform) c.SceneObject.components.Remove(c);
        Registry.ComponentGone(c);
    }
}
