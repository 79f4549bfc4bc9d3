namespace Zarvo.Platform;

/// <summary>
/// Destroyed copies kept for their templates: the next copy of a template takes one back instead of building a new
/// tree, so games copy and destroy as their rules say and steady play builds nothing. Emptied at each scene load.
/// </summary>
internal sealed class CopyPool
{
    private readonly Dictionary<SceneObject, Stack<CopyRecord>> kept = new(ReferenceEqualityComparer.Instance);
    // Kept this frame, still in the engine's lists as destroyed until the end-of-frame sweep.
    private readonly List<CopyRecord> pending = new();
    private int count;

    /// <summary>Copies waiting to be used again, for diagnostics.</summary>
    public int Count => count;

    /// <summary>A kept copy of this template made alive again (not yet registered), or null.</summary>
    public CopyRecord? Take(SceneObject template, Scene scene)
    {
        if (count == 0 || !kept.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var record = stack.Pop();
            count--;
            // A template that gained or lost parts since makes its kept copies useless.
            if (!CopyRecord.Matches(template, record.TemplateObjects, record.TemplateComponents)) continue;
            Cloner.Revive(record, scene);
            return record;
        }
        return null;
    }

    /// <summary>True when this copy, about to be destroyed, still has the shape it was made with and there is room for it.</summary>
    public bool CanKeep(SceneObject root)
    {
        if (root.copyRecord is not { } record || !ReferenceEquals(record.Root, root) || record.Template.destroyed) return false;
        if (pending.Count >= Cloner.PoolLimit || kept.TryGetValue(record.Template, out var stack) && stack.Count >= Cloner.PoolLimit) return false;
        return CopyRecord.Matches(root, record.CopyObjects, record.CopyComponents);
    }

    public void Keep(CopyRecord record) => pending.Add(record);

    /// <summary>Makes the copies kept this frame available (after the sweep has taken them out of every list).</summary>
    public void Commit()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var record = pending[i];
            if (!kept.TryGetValue(record.Template, out var stack)) kept[record.Template] = stack = new Stack<CopyRecord>();
            stack.Push(record);
            count++;
        }
        pending.Clear();
    }

    public void Clear()
    {
        foreach (var (_, stack) in kept)
            foreach (var record in stack)
                foreach (var c in record.CopyComponents) c.EngineReleased();
        foreach (var record in pending)
            foreach (var c in record.CopyComponents) c.EngineReleased();
        kept.Clear();
        pending.Clear();
        count = 0;
    }
}
