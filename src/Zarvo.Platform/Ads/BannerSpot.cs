namespace Zarvo.Platform;

/// <summary>Where a banner sits on the screen (both networks' position codes map here).</summary>
public enum BannerSpot { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight }
