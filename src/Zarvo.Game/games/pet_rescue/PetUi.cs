using System.Numerics;
using Zarvo.Platform;

/// <summary>Placing one element over another that lives elsewhere in the tree (the highlight, the stars).</summary>
internal static class PetUi
{
    /// <summary>The centre of <paramref name="target"/> from the centre of <paramref name="layer"/>, and its size, in canvas units.</summary>
    public static (Vector2 Offset, Vector2 Size) Place(UiRect target, UiRect layer, Canvas? canvas)
    {
        var r = target.ScreenRect;
        var l = layer.ScreenRect;
        float k = canvas != null && canvas.ScaleFactor > 0f ? 1f / canvas.ScaleFactor : 1f;
        return ((r.Center - l.Center) * k, new Vector2(r.width, r.height) * k);
    }
}
