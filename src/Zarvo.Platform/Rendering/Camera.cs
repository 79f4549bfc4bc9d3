using System.Numerics;

namespace Zarvo.Platform;

public enum CameraClear { Fill, KeepPicture, Nothing }

/// <summary>
/// A view of the world. Orthographic cameras show 2D scenes (ViewHalfHeight is half the visible height in world
/// units); perspective cameras show 3D. Cameras draw in order of Depth; the one tagged with MainCameraTag is Camera.Main.
/// The camera looks along its transform's forward (+z when unrotated); screen shake is moving the camera.
/// </summary>
public sealed class Camera : Script
{
    public bool Orthographic = true;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float ViewHalfHeight = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClear ClearMode = CameraClear.Fill;
    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth;
    /// <summary>Which object layers this camera draws (bit n for Layer n); all by default.</summary>
    public int SeesLayers = -1;

    /// <summary>True when this camera draws objects of that layer.</summary>
    public bool Sees(int layer) => (uint)layer < 32 && (SeesLayers & (1 << layer)) != 0;

    public const string MainCameraTag = "PrimaryCamera";

    /// <summary>The first active camera on an object tagged with MainCameraTag, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderWorld.Of.cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].SceneObject.Tag == MainCameraTag) return list[i];
            var o = SceneObject.FindTagged(MainCameraTag);
            return o is not null ? o.Get<Camera>() : null;
        }
    }

    /// <summary>Every active, enabled camera.</summary>
    public static IReadOnlyList<Camera> All => RenderWorld.Of.cameras;

    /// <summary>Width over height of the part of the picture cameras draw in (the play area).</summary>
    public static float Aspect { get { var a = Screen.PlayArea; return a.height > 0 ? a.width / a.height : 9f / 16f; } }

    /// <summary>The world rectangle an orthographic camera shows (x, y plane).</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var p = Transform.Position;
            float h = ViewHalfHeight, w = h * Aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>World to camera space (left-handed: +z in front of the camera).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Screen pixels (from the bottom-left; z is the distance in front of the camera) to a world point.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 screenPx)
    {
        var area = Screen.PlayArea;
        float nx = area.width > 0 ? (screenPx.X - area.x) / area.width * 2f - 1f : 0f;
        float ny = area.height > 0 ? (screenPx.Y - area.y) / area.height * 2f - 1f : 0f;
        Vector3 local;
        if (Orthographic)
            local = new Vector3(nx * ViewHalfHeight * Aspect, ny * ViewHalfHeight, screenPx.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * MathX.DegToRad * 0.5f);
            local = new Vector3(nx * t * Aspect * screenPx.Z, ny * t * screenPx.Z, screenPx.Z);
        }
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position));
    }

    public Vector2 ScreenToWorld(Vector2 screenPx)
    {
        var w = ScreenToWorld(new Vector3(screenPx, Orthographic ? 0f : 10f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A world point to screen pixels from the bottom-left; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (ViewHalfHeight * Aspect);
            ny = local.Y / ViewHalfHeight;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * MathX.DegToRad * 0.5f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * Aspect);
            ny = local.Y / (z * t);
        }
        var area = Screen.PlayArea;
        return new Vector3(area.x + (nx + 1f) * 0.5f * area.width, area.y + (ny + 1f) * 0.5f * area.height, local.Z);
    }

    /// <summary>A ray from the camera through a screen point (for 3D picking).</summary>
    public Ray RayFromScreen(Vector2 screenPx)
    {
        if (Orthographic)
        {
            var origin = ScreenToWorld(new Vector3(screenPx, 0f));
            return new Ray(origin, Transform.Forward);
        }
        var far = ScreenToWorld(new Vector3(screenPx, 1f));
        var pos = Transform.Position;
        return new Ray(pos, Vector3.Normalize(far - pos));
    }

    internal override void EngineActiveChanged(bool active)
    {
        var w = RenderWorld.Of;
        RenderWorld.Set(w.cameras, this, active);
        w.cameraVersion++;
    }
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
