using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The main camera of a game scene, set up the same way in every game: a flat view or one looking at a point.</summary>
public static class SceneCamera
{
    /// <summary>A main camera straight down the z axis from z = -10, showing <paramref name="halfHeight"/> units above and below the middle.</summary>
    public static Camera Orthographic(Scene scene, float halfHeight, Color background, string name = "Main Camera")
    {
        var cam = Main(scene, name, background);
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.Orthographic = true;
        cam.OrthographicSize = halfHeight;
        return cam;
    }

    /// <summary>A main camera with perspective at <paramref name="from"/>, looking at <paramref name="at"/> with the world's up kept up.</summary>
    public static Camera Perspective(Scene scene, Vector3 from, Vector3 at, float fieldOfView, Color background,
        float near = 0.3f, float far = 1000f, string name = "Main Camera")
    {
        var cam = Main(scene, name, background);
        cam.Transform.Position = from;
        cam.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        cam.Orthographic = false;
        cam.FieldOfView = fieldOfView;
        cam.Near = near;
        cam.Far = far;
        return cam;
    }

    private static Camera Main(Scene scene, string name, Color background)
    {
        var o = scene.Create(name);
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }
}
