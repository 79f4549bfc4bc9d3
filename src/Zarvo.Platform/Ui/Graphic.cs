using System.Numerics;

namespace Zarvo.Platform;

/// <summary>A visible UI element: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Script, IColorTarget
{
    public Color Color = Color.White;
    /// <summary>Catches the pointer (blocks what lies below it and reaches a button or slider above it).</summary>
    public bool CatchesPresses = true;

    /// <summary>Press and disabled feedback, set by the control that owns this graphic.</summary>
    [NonSerialized] internal Color feedbackTint = Color.White;

    Vector4 IColorTarget.AnimatedColor
    {
        get => Color.ToVector4();
        set => Color = Color.FromVector4(value);
    }

    public UiRect UiRect => SceneObject.Get<UiRect>() ?? SceneObject.Add<UiRect>();

    public override void OnMade()
    {
        if (SceneObject.Get<UiRect>() is null) SceneObject.Add<UiRect>();
    }
}
