/*
 * Places an object in a tree by storing only position, rotation and scale relative to the parent;
 * world values are worked out on each read by walking up the parents. World setters convert into
 * the parent's space and then go through the local setters, which call Touch to bump version on
 * the whole subtree. SetParent keeps parent and the parent's children list in step, and can
 * rewrite the local values so that the object stays in place. Matrices follow the row-vector order
 * of System.Numerics, so the leftmost factor applies first, while in quaternion products the
 * rightmost does.
 */
using System.Numerics;

namespace Zarvo.Platform;

/// <summary>
/// Position, rotation and scale in a tree. The world is left-handed as the games expect:
/// x to the right, y up, z forward (away from a camera looking along +z).
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Must mirror the parent's children list: world values are read upwards through this link, and
    /// Touch travels down through the list.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers and physics compare it.</summary>
    internal int version;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing stops rounding errors from building up over repeated Rotate calls.
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // Each ancestor multiplies on the right, so the nearest parent applies first and the
            // root last.
            for (var p = parent; p is not null; p = p.parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// A scale of 0 on an axis leaves no inverse; the identity is returned then, and ToLocalPoint
    /// gives back its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        // Uses the parent's matrix, not this one's: under a parent at x = 10 with scale 2, local x
        // = 1 is world x = 12, and setting 12 stores 1 again.
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            var r = localRotation;
            for (var p = parent; p is not null; p = p.parent) r = p.localRotation * r;
            return r;
        }
        // Takes the parent's turn off first, so that the getter's parent * local product gives the
        // value back.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Vector3 WorldScale
    {
        get
        {
            var s = localScale;
            // Multiplies axis by axis and ignores rotation, so under a turned parent with uneven
            // scale it differs from the scale within LocalToWorldMatrix.
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 ToWorldPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Only rotation applies, so the length of the direction is kept whatever the scale.
    /// </summary>
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    public void Translate(float x, float y, float z, bool worldSpace = false) => Translate(new Vector3(x, y, z), worldSpace);

    /// <summary>Rotates by Euler angles in degrees, about the local axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.FromEuler(eulerDegrees);
        // On the left, q applies after the current rotation, about the world's axes; on the right,
        // it applies first, about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // A target at the object's own position gives no direction, and normalizing a zero vector
        // would give NaN, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with worldPositionStays the world position, rotation and scale are kept. A null parent is the scene root.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walking up from the new parent finds this transform if it is the new parent itself or
        // one of its ancestors. Such a loop would keep Root and Touch from ever ending.
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // World values must be read before the links change, as they are computed through the old
        // parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = WorldScale; }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = newParent?.WorldScale ?? Vector3.One;
            // Turns world scale into local scale: world 2 under a parent of 4 stores 0.5. The
            // rotation and position setters below convert through the new parent, so they must
            // come after it is assigned.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            Rotation = wr;
            Position = wp;
        }
        // Needed even when local values are unchanged, since the new parent moves the object in
        // the world.
        Touch();
        if (registeredObject) Engine.Current.OnParentChanged(SceneObject);
    }

    private bool registeredObject => SceneObject.registered;

    /// <summary>
    /// Under a parent scaled to about 0 no local scale can restore the world one, so that value is
    /// kept instead of an infinity.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetChildIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetChildIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A, C.
        // Clamping lets MoveToLast pass int.MaxValue.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void MoveToLast() => SetChildIndex(int.MaxValue);
    public void MoveToFirst() => SetChildIndex(0);

    /// <summary>A child (or descendant by a "a/b" path) with that name, active or not.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match at each level is final: if two children are named "a" and only the
            // second holds "b", "a/b" gives null.
            foreach (var c in t.children)
                if (c.SceneObject.Name == part && !c.destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void MarkMoved() => Touch();

    private void Touch()
    {
        version++;
        // Descendants' world values depend on this one, so their versions must change too; the
        // cost grows with the subtree.
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Transform)source;
        // Copies local values only, leaving parent and children alone. The fields are written
        // directly, so version does not change here.
        localPosition = s.localPosition;
        localRotation = s.localRotation;
        localScale = s.localScale;
    }
}
