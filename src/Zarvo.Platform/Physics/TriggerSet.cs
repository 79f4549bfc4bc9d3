namespace Zarvo.Platform;

/// <summary>
/// The trigger shapes of a world in the order they came in, with membership known from the shape itself: testing,
/// adding and taking out cost the same however many triggers there are. Shapes taken out leave the list at the
/// next walk.
/// </summary>
internal sealed class TriggerSet<TShape> where TShape : PhysicsShape
{
    private readonly List<TShape> list = new();
    private int leaving;

    public void Add(TShape s)
    {
        if (s.Triggering) return;
        s.Triggering = true;
        if (s.Listed) leaving--;
        else { s.Listed = true; list.Add(s); }
    }

    public void Remove(TShape s)
    {
        if (!s.Triggering) return;
        s.Triggering = false;
        leaving++;
    }

    /// <summary>The triggers, for a walk that adds and takes out none.</summary>
    public List<TShape> Walk()
    {
        if (leaving > 0)
        {
            int k = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.Triggering) list[k++] = s;
                else s.Listed = false;
            }
            list.RemoveRange(k, list.Count - k);
            leaving = 0;
        }
        return list;
    }

    public void Clear()
    {
        foreach (var s in list) s.Triggering = s.Listed = false;
        list.Clear();
        leaving = 0;
    }
}
