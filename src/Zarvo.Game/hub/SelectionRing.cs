using Zarvo.Platform;

/// <summary>
/// Shows the keyboard's selection on an item outside the scrolling list (the title bar's gear), where the list's
/// own highlight cannot reach.
/// </summary>
public class SelectionRing : Script
{
    public HubNavigator? nav;
    public Button? item;
    public SceneObject? ring;

    public override void AfterUpdate()
    {
        if (nav == null || item == null || ring == null) return;
        bool show = nav.Selected >= 0 && nav.Selected < nav.items.Count && ReferenceEquals(nav.items[nav.Selected], item) && nav.HighlightShown;
        if (ring.ShownSelf != show) ring.SetShown(show);
    }
}
