/*
 * Translates old words found in a scene description into the names the engine has now. Each lookup
 * tries its table by exact, case-sensitive match and returns the input unchanged when it finds
 * nothing, so present names and unknown ones pass through and the caller decides whether they are
 * valid. The tables are filled once and not changed afterwards.
 */
namespace Zarvo.Platform;

/// <summary>
/// Names that bundles packed before the engine took its present words still use, each read as the name that
/// replaced it. Descriptions are always written with the present names; these are only ever read.
/// </summary>
internal static class FormerNames
{
    /// <summary>
    /// The values use nameof, so renaming an engine type either carries the table along or stops
    /// the build.
    /// </summary>
    private static readonly Dictionary<string, string> types = new(StringComparer.Ordinal)
    {
        ["RectTransform"] = nameof(UiRect),
        ["CanvasGroup"] = nameof(FadeGroup),
        ["AudioSource"] = nameof(SoundPlayer),
        ["SpriteRenderer"] = nameof(SpriteView),
    };

    /// <summary>
    /// Keyed by member name alone, not by component type: an old name listed here is replaced
    /// whichever component it is asked for.
    /// </summary>
    private static readonly Dictionary<string, string> members = new(StringComparer.Ordinal)
    {
        ["SizeDelta"] = nameof(UiRect.SizeOffset),
        ["SortingOrder"] = nameof(SpriteView.DrawOrder),
        ["BlocksRaycasts"] = nameof(FadeGroup.BlocksPresses),
        ["RaycastTarget"] = nameof(Graphic.CatchesPresses),
        ["OrthographicSize"] = nameof(Camera.ViewHalfHeight),
        ["ClearFlags"] = nameof(Camera.ClearMode),
        ["CullingMask"] = nameof(Camera.SeesLayers),
        ["PlayOnAwake"] = nameof(SoundPlayer.PlayWhenMade),
        ["PreserveAspect"] = nameof(Image.KeepAspect),
        ["FillAmount"] = nameof(Image.FillFraction),
        ["TargetGraphic"] = nameof(Button.TintTarget),
        ["ReferenceResolution"] = nameof(Canvas.DesignSize),
        ["BestFit"] = nameof(Text.ShrinkToFit),
    };

    /// <summary>
    /// "Untagged" becomes the empty tag, which is also what an object without a tag property gets.
    /// </summary>
    private static readonly Dictionary<string, string> tags = new(StringComparer.Ordinal)
    {
        ["Untagged"] = "",
        ["MainCamera"] = Camera.MainCameraTag,
    };

    // Values of the enumerations a description may set, by enumeration.
    private static readonly Dictionary<(Type, string), string> enumValues = new()
    {
        [(typeof(TextAlign), "UpperLeft")] = nameof(TextAlign.TopLeft),
        [(typeof(TextAlign), "UpperCenter")] = nameof(TextAlign.Top),
        [(typeof(TextAlign), "UpperRight")] = nameof(TextAlign.TopRight),
        [(typeof(TextAlign), "MiddleLeft")] = nameof(TextAlign.Left),
        [(typeof(TextAlign), "MiddleCenter")] = nameof(TextAlign.Middle),
        [(typeof(TextAlign), "MiddleRight")] = nameof(TextAlign.Right),
        [(typeof(TextAlign), "LowerLeft")] = nameof(TextAlign.BottomLeft),
        [(typeof(TextAlign), "LowerCenter")] = nameof(TextAlign.Bottom),
        [(typeof(TextAlign), "LowerRight")] = nameof(TextAlign.BottomRight),
        [(typeof(CameraClear), "SolidColor")] = nameof(CameraClear.Fill),
        [(typeof(CameraClear), "DepthOnly")] = nameof(CameraClear.KeepPicture),
    };

    public static string Type(string name) => types.TryGetValue(name, out var now) ? now : name;

    public static string Member(string name) => members.TryGetValue(name, out var now) ? now : name;

    public static string Tag(string tag) => tags.TryGetValue(tag, out var now) ? now : tag;

    /// <summary>
    /// The enumeration is part of the key: "UpperLeft" becomes TopLeft for TextAlign but comes back
    /// unchanged for another enumeration.
    /// </summary>
    public static string EnumValue(Type enumType, string value) => enumValues.TryGetValue((enumType, value), out var now) ? now : value;
}
