// Stand-ins until the drawing toolkit lands; removed at its merge.
namespace TzeroFourEight;

public readonly record struct Color(float r, float g, float b, float a = 1f);

public sealed class Text : Zarvo.Platform.Behaviour
{
    public string text = "";
    public Color color;
}

public sealed class Image : Zarvo.Platform.Behaviour
{
    public Color color;
}

public sealed class CanvasGroup : Zarvo.Platform.Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
}
