using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The main camera of a game scene, made the same way in every game: flat, flat along a direction, or with perspective.</summary>
public static class GameCamera
{
    /// <summary>
    /// An orthographic main camera for a flat game: at (0, 0, -10) looking along +z, showing
    /// <paramref name="halfHeight"/> world units above and below the middle of the picture.
    /// </summary>
    public static Camera Flat(Scene scene, float halfHeight, Color background) =>
        Looking(scene, new Vector3(0f, 0f, -10f), Vector3.UnitZ, halfHeight, background);

    /// <summary>An orthographic main camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static Camera Looking(Scene scene, Vector3 position, Vector3 forward, float halfHeight, Color background, float near = 0.3f, float far = 1000f)
    {
        var cam = Main(scene, position, forward, background, near, far);
        cam.Orthographic = true;
        cam.ViewHalfHeight = halfHeight;
        return cam;
    }

    /// <summary>A main camera with perspective at <paramref name="from"/>, looking at <paramref name="at"/> with the world's up kept up.</summary>
    public static Camera Perspective(Scene scene, Vector3 from, Vector3 at, float fieldOfView, Color background, float near = 0.3f, float far = 1000f)
    {
        var cam = Main(scene, from, at - from, background, near, far);
        cam.Orthographic = false;
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    private static Camera Main(Scene scene, Vector3 position, Vector3 forward, Color background, float near, float far)
    {
        var o = scene.Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        if (forward != Vector3.UnitZ) o.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        var cam = o.Add<Camera>();
        cam.BackgroundColor = background;
        cam.Near = near;
        cam.Far = far;
        return cam;
    }
}
