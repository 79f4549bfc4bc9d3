using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A visible UI element: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color Color = Color.White;
    /// <summary>Catches the pointer (blocks what lies below it and reaches a button or slider above it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Press and disabled feedback, set by the control that owns this graphic.</summary>
    [NonSerialized] internal Color feedbackTint = Color.White;

    Vector4 IColorTarget.AnimatedColor
    {
        get => Color.ToVector4();
        set => Color = Color.FromVector4(value);
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
