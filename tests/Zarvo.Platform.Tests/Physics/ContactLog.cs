using Zarvo.Platform;

namespace Zarvo.Platform.Tests.Physics;

/// <summary>Records every contact callback its object receives, as "kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public Action<ContactLog>? OnAny;

    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    private void Add(string what) { Calls.Add(what); OnAny?.Invoke(this); }

    public override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter:" + other.Name);
    public override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit:" + other.Name);
    public override void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter:" + c.Name);
    public override void OnCollisionExit2D(Collision2D c) => Add("CollisionExit:" + c.Name);
    public override void OnTriggerEnter(Collider other) => Add("TriggerEnter:" + other.Name);
    public override void OnTriggerExit(Collider other) => Add("TriggerExit:" + other.Name);
    public override void OnCollisionEnter(Collision c) => Add("CollisionEnter:" + c.Name);
    public override void OnCollisionExit(Collision c) => Add("CollisionExit:" + c.Name);
}

/// <summary>Small scenes built the same way in 2D and 3D, so one test checks both worlds.</summary>
internal static class Rig
{
    public static SceneObject Floor(bool threeD, float y = 0f, float width = 20f, string name = "Floor")
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new(0f, y, 0f);
        if (threeD) o.AddComponent<BoxCollider>().Size = new(width, 1f, width);
        else o.AddComponent<BoxCollider2D>().Size = new(width, 1f);
        return o;
    }

    public static SceneObject Box(bool threeD, float y, string name = "Box", bool body = true, bool kinematic = false, bool trigger = false)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new(0f, y, 0f);
        if (threeD)
        {
            if (body) o.AddComponent<Rigidbody>().IsKinematic = kinematic;
            o.AddComponent<BoxCollider>().IsTrigger = trigger;
        }
        else
        {
            if (body) o.AddComponent<Rigidbody2D>().IsKinematic = kinematic;
            o.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        }
        return o;
    }

    public static float VelocityY(SceneObject o, bool threeD)
        => threeD ? o.GetComponent<Rigidbody>()!.Velocity.Y : o.GetComponent<Rigidbody2D>()!.Velocity.Y;

    public static void SetVelocityY(SceneObject o, bool threeD, float v)
    {
        if (threeD) o.GetComponent<Rigidbody>()!.Velocity = new(0f, v, 0f);
        else o.GetComponent<Rigidbody2D>()!.Velocity = new(0f, v);
    }

    public static void Impulse(SceneObject o, bool threeD, float up)
    {
        if (threeD) o.GetComponent<Rigidbody>()!.AddForce(new(0f, up, 0f), ForceMode.Impulse);
        else o.GetComponent<Rigidbody2D>()!.AddForce(new(0f, up), ForceMode2D.Impulse);
    }

    public static void SetGravity(bool threeD, float y)
    {
        if (threeD) Physics3D.Gravity = new(0f, y, 0f);
        else Physics2D.Gravity = new(0f, y);
    }

    public static Behaviour Collider(SceneObject o, bool threeD) => threeD ? o.GetComponent<Collider>()! : o.GetComponent<Collider2D>()!;
}
