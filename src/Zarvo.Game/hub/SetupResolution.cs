using Zarvo.Platform;

/// <summary>Caps the render resolution at 1024 pixels high, once, when its scene starts.</summary>
public class SetupResolution : Script
{
    public override void Start()
    {
        float scale = Math.Min(1f, 1024f / Screen.Height);
        Screen.SetResolution((int)(Screen.Width * scale), (int)(Screen.Height * scale), true);
    }
}
