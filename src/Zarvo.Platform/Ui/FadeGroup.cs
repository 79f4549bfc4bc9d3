namespace Zarvo.Platform;

/// <summary>Fades and locks a UI subtree: alpha multiplies, interactable and blocks-presses combine with parents'.</summary>
public sealed class FadeGroup : Script
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPresses = true;
}
