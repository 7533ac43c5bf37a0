/*
 * Places a game object in a tree of parents and children, storing only position, rotation and
 * scale relative to the parent. World values are worked out on each read by walking up to the
 * root, so moving a parent carries its whole branch without any update step. Writing a world value
 * converts it back through the parent's current placement, so the parent must be placed first.
 */
using System.Numerics;

namespace Backroads.Platform;

/// <summary>2D placement: position in world units, rotation in degrees counter-clockwise, uniform-free scale.</summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector2 localPos;
    float localRot;
    Vector2 localScl = Vector2.One;
    /// <summary>Depth for drawing; larger is nearer. Kept from the layout, not from physics.</summary>
    public float z;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector2 LocalPosition { get => localPos; set => localPos = value; }
    public float LocalRotation { get => localRot; set => localRot = value; }
    public Vector2 LocalScale { get => localScl; set => localScl = value; }

    public Vector2 Position
    {
        get => parent == null ? localPos : parent.TransformPoint(localPos);
        set => localPos = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // Angles add up unwrapped: 350 under a parent at 20 reads 370.
        get => parent == null ? localRot : parent.Rotation + localRot;
        set => localRot = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>
    /// Multiplied axis by axis, ignoring rotation, so it is only approximate below a turned parent
    /// with unequal scale.
    /// </summary>
    public Vector2 LossyScale => parent == null ? localScl : parent.LossyScale * localScl;

    public Vector2 TransformPoint(Vector2 local)
    {
        // Scale, then turn, then shift: with scale (2, 1), rotation 90 and position (10, 0), the
        // point (1, 0) becomes (2, 0), (0, 2), then (10, 2).
        var p = local * localScl;
        p = Rotate(p, localRot) + localPos;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Rotate(p - localPos, -localRot);
        // An axis scaled to zero has no inverse; 0 stands in, keeping infinities and NaN out of
        // stored positions.
        return new Vector2(localScl.X == 0 ? 0 : p.X / localScl.X, localScl.Y == 0 ? 0 : p.Y / localScl.Y);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Read before the parent changes, since both depend on it. Local scale is left alone, so
        // world scale may change.
        var worldPos = Position;
        var worldRot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        var scene = newParent?.gameObject.scene;
        if (scene != null && gameObject.scene != scene) scene.Adopt(gameObject);
    }

    /// <summary>Moves this object among its siblings; later siblings draw over earlier ones.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The count is taken after removal: among three siblings, index 5 clamps to 2, the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetPositionAndRotation(Vector2 worldPosition, float worldRotation)
    {
        Position = worldPosition;
        Rotation = worldRotation;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
