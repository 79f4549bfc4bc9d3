namespace Zarvo.Platform;

/// <summary>Decoded picture pixels (RGBA, 8 bits a channel, rows top to bottom), before they become a sprite.</summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Picture size and pixel count do not agree.");
        Width = width;
        Height = height;
        Rgba = rgba;
    }
}
