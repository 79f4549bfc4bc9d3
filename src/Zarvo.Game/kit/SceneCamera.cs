using System.Numerics;
using Zarvo.Platform;

namespace Zarvo.Game;

/// <summary>The main camera a game scene begins with, tagged so the engine, the kit's shake and the bots find it.</summary>
public static class SceneCamera
{
    /// <summary>A flat view from z = -10 along +z (or from <paramref name="position"/>), <paramref name="halfHeight"/> units above and below its centre.</summary>
    public static Camera Flat(Scene scene, Color background, float halfHeight = 5f, Vector3? position = null)
    {
        var camera = Make(scene, background, null);
        camera.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        camera.Orthographic = true;
        camera.OrthographicSize = halfHeight;
        return camera;
    }

    /// <summary>
    /// A perspective view at the origin of <paramref name="parent"/> (a rig that places and turns it) or of the
    /// scene; the caller places it.
    /// </summary>
    public static Camera Perspective(Scene scene, Color background, float fieldOfView, float near, float far, Transform? parent = null)
    {
        var camera = Make(scene, background, parent);
        camera.Orthographic = false;
        camera.FieldOfView = fieldOfView;
        camera.Near = near;
        camera.Far = far;
        return camera;
    }

    private static Camera Make(Scene scene, Color background, Transform? parent)
    {
        var o = scene.Create("Main Camera");
        o.Tag = Camera.MainCameraTag;
        if (parent != null) o.Transform.SetParent(parent, false);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }
}
