namespace Zarvo.Platform;

/// <summary>
/// The overlay layer, kept above every scene: adverts and notices put their UI under Overlay.Layer("Adverts")
/// (or any name). Each layer is a canvas on an object kept across scene loads, with a sorting order from
/// BaseDrawOrder up (a higher order lies above), so no scene canvas can cover it; it draws after the scenes.
/// </summary>
public static class Overlay
{
    /// <summary>Sorting orders at and above this belong to overlays; scenes keep theirs below.</summary>
    public const int BaseDrawOrder = 30000;

    /// <summary>The overlay canvas with that name (made on first use, kept across loads); order ranks layers.</summary>
    public static Canvas Layer(string name, int order = 0) => UiSystem.Of.OverlayLayer(name, order);
}
