/*
 * Lets one physics test speak to both worlds: a script logs contact callbacks under the same words
 * in 2D and 3D, and static helpers take a flag that picks the matching component types. The flag
 * given to a helper must be the one the object was built with, since the helpers expect that
 * world's body or shape to be present.
 */
using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Physics;

/// <summary>Records every contact callback its object receives, as "kind:other".</summary>
internal sealed class ContactLog : Script
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Invoked after the entry is added, so a handler already finds the current contact in Calls.
    /// </summary>
    public Action<ContactLog>? OnAny;

    /// <summary>
    /// A bare kind such as "TriggerEnter" counts contacts with any object; "TriggerEnter:Gate"
    /// narrows it to names that begin with Gate.
    /// </summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    private void Add(string what) { Calls.Add(what); OnAny?.Invoke(this); }

    public override void OnOverlapBegin2D(Shape2D other) => Add("TriggerEnter:" + other.Name);
    public override void OnOverlapEnd2D(Shape2D other) => Add("TriggerExit:" + other.Name);
    public override void OnHit2D(Hit2D c) => Add("CollisionEnter:" + c.Name);
    public override void OnHitEnd2D(Hit2D c) => Add("CollisionExit:" + c.Name);
    public override void OnOverlapBegin(Shape3D other) => Add("TriggerEnter:" + other.Name);
    public override void OnOverlapEnd(Shape3D other) => Add("TriggerExit:" + other.Name);
    public override void OnHit(Hit3D c) => Add("CollisionEnter:" + c.Name);
    public override void OnHitEnd(Hit3D c) => Add("CollisionExit:" + c.Name);
}

/// <summary>Small scenes built the same way in 2D and 3D, so one test checks both worlds.</summary>
internal static class Rig
{
    public static SceneObject Floor(bool threeD, float y = 0f, float width = 20f, string name = "Floor")
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new(0f, y, 0f);
        // One unit thick and centred on y, so the top surface lies at y + 0.5. No body is added.
        if (threeD) o.Add<BoxShape3D>().Size = new(width, 1f, width);
        else o.Add<BoxShape2D>().Size = new(width, 1f);
        return o;
    }

    /// <summary>
    /// The kinematic flag has an effect only when a body is asked for; the shape is left at its
    /// default size.
    /// </summary>
    public static SceneObject Box(bool threeD, float y, string name = "Box", bool body = true, bool kinematic = false, bool trigger = false)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new(0f, y, 0f);
        if (threeD)
        {
            if (body) o.Add<Body3D>().IsKinematic = kinematic;
            o.Add<BoxShape3D>().IsTrigger = trigger;
        }
        else
        {
            if (body) o.Add<Body2D>().IsKinematic = kinematic;
            o.Add<BoxShape2D>().IsTrigger = trigger;
        }
        return o;
    }

    public static float VelocityY(SceneObject o, bool threeD)
        => threeD ? o.Get<Body3D>()!.Velocity.Y : o.Get<Body2D>()!.Velocity.Y;

    public static void SetVelocityY(SceneObject o, bool threeD, float v)
    {
        // Sets the whole vector, so any sideways velocity is lost.
        if (threeD) o.Get<Body3D>()!.Velocity = new(0f, v, 0f);
        else o.Get<Body2D>()!.Velocity = new(0f, v);
    }

    public static void Impulse(SceneObject o, bool threeD, float up)
    {
        if (threeD) o.Get<Body3D>()!.Push(new(0f, up, 0f), PushKind.Impulse);
        else o.Get<Body2D>()!.Push(new(0f, up), PushKind2D.Impulse);
    }

    public static void SetGravity(bool threeD, float y)
    {
        if (threeD) Space3D.Gravity = new(0f, y, 0f);
        else Space2D.Gravity = new(0f, y);
    }

    /// <summary>
    /// Script is the type both shapes share here, and it is enough to switch Enabled.
    /// </summary>
    public static Script Shape(SceneObject o, bool threeD) => threeD ? o.Get<Shape3D>()! : o.Get<Shape2D>()!;
}
