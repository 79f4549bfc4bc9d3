/*
 * Keeps each object's shownInTree flag in step with its own shownSelf and its ancestors, and turns
 * changes of that flag into script and component callbacks. New components enter through
 * OnComponentAdded and copied trees through RegisterCopy; later changes come through
 * RefreshActive, OnParentChanged and OnEnabledChanged. For scripts these paths meet in Wake and
 * Sleep, whose flags awoken, enabledCalled and startQueued stop a callback from being repeated
 * when paths overlap. Callbacks may change the same state while a walk is under way, so flags are
 * set before calling out and checked again afterwards.
 */
namespace Zarvo.Platform;

/// <summary>
/// Registration and activation: objects and components join the registry by one path (made, added or copied),
/// and get OnMade (once), OnSwitchedOn and a queued Start as they become active, OnSwitchedOff as they stop being.
/// </summary>
public sealed partial class Engine
{
    /// <summary>A new object joins at the root of its scene.</summary>
    internal void Register(SceneObject o)
    {
        Registry.Add(o);
        var scene = o.scene ?? activeScene;
        o.scene = scene;
        scene.roots.Add(o);
        o.shownInTree = o.shownSelf;
    }

    internal void OnComponentAdded(Component c)
    {
        Registry.Add(c);
        if (c.SceneObject.shownInTree) Activate(c);
    }

    /// <summary>Registers a copied tree (new or recycled): its objects first, so OnMade of any component sees the whole tree.</summary>
    internal void RegisterCopy(SceneObject root)
    {
        // Flags stay false across the whole tree until WakeCopied reaches each object, so a
        // component that OnMade adds to an object further down is not activated early by
        // OnComponentAdded.
        RegisterCopied(root, isRoot: true);
        root.shownInTree = false;
        WakeCopied(root, root.Transform.parent is null || root.Transform.parent.SceneObject.shownInTree);
    }

    private void RegisterCopied(SceneObject o, bool isRoot)
    {
        // Only a parentless root goes into the scene's roots; a copy made under a parent is
        // reached through that parent.
        if (isRoot && o.Transform.parent is null) Register(o);
        else Registry.Add(o);
        o.shownInTree = false;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) RegisterCopied(children[i].SceneObject, false);
    }

    /// <summary>OnMade and OnSwitchedOn for each active component of a copied tree, depth first.</summary>
    private void WakeCopied(SceneObject o, bool parentActive)
    {
        o.shownInTree = false;
        bool active = parentActive && o.shownSelf;
        if (active)
        {
            o.shownInTree = true;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        }
        var children = o.Transform.children;
        // Inactive branches are walked too, with active false passed down, so their flags end up
        // false and their scripts get OnMade only when first shown.
        for (int i = 0; i < children.Count; i++) WakeCopied(children[i].SceneObject, active);
    }

    private void Activate(Component c)
    {
        if (c is Script b) Wake(b);
        else c.EngineActiveChanged(true);
    }

    /// <summary>OnMade (once), then OnSwitchedOn when enabled, then queue Start.</summary>
    private void Wake(Script b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.OnMade(), "OnMade");
            // OnMade may have hidden the object. Since awoken stays set, a later Wake goes
            // straight on to OnSwitchedOn.
            if (b.destroyed || !b.SceneObject.shownInTree) return;
        }
        if (b.Enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.EngineActiveChanged(true);
            Guard(b, static x => x.OnSwitchedOn(), "OnSwitchedOn");
        }
        // Enabled is read again because OnSwitchedOn may have switched the script off, in which
        // case no Start is queued.
        if (b.Enabled && !b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    private void Sleep(Script b, bool objectDeactivated)
    {
        // Pairs the callbacks: a script that never got OnSwitchedOn gets no OnSwitchedOff.
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Guard(b, static x => x.OnSwitchedOff(), "OnSwitchedOff");
            b.EngineActiveChanged(false);
        }
        // Disabling just the script does not stop its scheduled work; hiding its object does.
        if (objectDeactivated) Scheduler.StopAll(b);
    }

    internal void OnEnabledChanged(Script b)
    {
        // A script that has not had OnMade is left alone here; Wake reads Enabled when its object
        // is first shown.
        if (!b.SceneObject.registered || b.destroyed || !b.SceneObject.shownInTree || !b.awoken) return;
        if (b.Enabled) Wake(b);
        else Sleep(b, objectDeactivated: false);
    }

    internal void RefreshActive(SceneObject o)
    {
        if (!o.registered) return;
        bool parentActive = o.Transform.parent is null || o.Transform.parent.SceneObject.shownInTree;
        SetHierarchyActive(o, parentActive && o.shownSelf);
    }

    /// <summary>
    /// Keeps the rule that a scene's roots list holds parentless objects only. A detached object
    /// stays in the scene it had, while an attached one takes its new root's scene along with its
    /// whole subtree.
    /// </summary>
    internal void OnParentChanged(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        var scene = root.scene;
        if (o.Transform.parent is null)
        {
            if (!(o.scene?.roots.Contains(o) ?? false)) { o.scene ??= activeScene; o.scene.roots.Add(o); }
        }
        else
        {
            // Must run before SetSceneRecursive overwrites o.scene, or the old scene would keep
            // listing the object as a root.
            o.scene?.roots.Remove(o);
            SetSceneRecursive(o, scene);
        }
        RefreshActive(o);
    }

    internal static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.scene = scene;
        foreach (var c in o.Transform.children) SetSceneRecursive(c.SceneObject, scene);
    }

    private void SetHierarchyActive(SceneObject o, bool active)
    {
        if (o.destroyed) return;
        if (o.shownInTree != active)
        {
            o.shownInTree = active;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (c is Script b)
                {
                    if (active) Wake(b); else Sleep(b, objectDeactivated: true);
                }
                else c.EngineActiveChanged(active);
                // The nested call has already walked this object with the newer state; going on
                // would apply the stale one to the remaining components and children.
                if (o.shownInTree != active) return; // a callback changed it again
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // When a parent is shown, a child with shownSelf false stays hidden, and so does
            // everything below it.
            SetHierarchyActive(child, active && child.shownSelf);
        }
    }

    /// <summary>
    /// Moves the whole tree, not just o, because a scene load destroys the old scene's roots with
    /// all their children. A tree already kept is left as it is, so its root is not listed twice.
    /// </summary>
    internal void Keep(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (ReferenceEquals(root.scene, keptScene)) return;
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, keptScene);
        keptScene.roots.Add(root);
    }
}
