/*
 * Gives game objects collision shapes by building Aether fixtures for them. On entering a scene a
 * collider queues itself with the scene's physics world; Create then picks the body, and the
 * subclass's Shapes supplies the geometry through a function mapping local points to that body.
 * Disabling, deactivating or leaving the scene removes the fixtures, and enabling queues the
 * collider again. An empty fixture list means "not built", which Refresh and Create both go by.
 */
using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Backroads.Platform;

/// <summary>A shape on the nearest rigid body above it, or on a static body of its own.</summary>
public abstract class Collider2D : Component
{
    static int nextId;
    /// <summary>
    /// Interlocked gives each collider a different number even when several threads create them.
    /// </summary>
    internal readonly int id = Interlocked.Increment(ref nextId);
    /// <summary>
    /// Create and Shapes read the trigger flag, friction, restitution and density while building;
    /// setting one later leaves existing fixtures as they are.
    /// </summary>
    public bool isTrigger;
    public Vector2 offset;
    public float friction = 0.6f;
    public float restitution;
    public float density = 1f;
    bool enabledFlag = true;
    internal readonly List<Aether.Dynamics.Fixture> fixtures = new();
    /// <summary>
    /// Set only while the collider stands on a static body of its own; DestroyFixtures uses it to
    /// tell whether to remove a whole body or single fixtures.
    /// </summary>
    internal Aether.Dynamics.Body? ownBody;
    internal Rigidbody2D? attachedRigidbody;
    PhysicsWorld? physics;

    public Rigidbody2D? AttachedRigidbody => attachedRigidbody;

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Refresh();
        }
    }

    internal override void OnEnterScene()
    {
        physics = gameObject.scene!.physics;
        // Only queued here. Create checks the state again, since the collider may be disabled or
        // destroyed by then.
        physics.Enqueue(this);
    }

    internal override void OnActiveChanged(bool active) => Refresh();

    internal override void OnLeaveScene() => DestroyFixtures();

    void Refresh()
    {
        // Before the collider has entered a scene there is no world to act on, and OnEnterScene
        // will queue it.
        if (physics == null || gameObject.destroyed) return;
        bool want = enabledFlag && gameObject.ActiveInHierarchy;
        if (!want) DestroyFixtures();
        else if (fixtures.Count == 0) physics.Enqueue(this);
    }

    internal void Create(Aether.Dynamics.World world)
    {
        if (fixtures.Count > 0 || gameObject.destroyed || !enabledFlag || !gameObject.ActiveInHierarchy) return;
        attachedRigidbody = gameObject.GetComponentInParent<Rigidbody2D>();
        Aether.Dynamics.Body body;
        Func<Vector2, Vector2> toBody;
        // A rigid body that has no Aether body yet counts as none, and the collider goes on a
        // static one.
        if (attachedRigidbody?.body != null)
        {
            body = attachedRigidbody.body;
            var bt = attachedRigidbody.transform;
            // Through world space, so a collider on a child object keeps its place relative to the
            // rigid body.
            toBody = p => bt.InverseTransformPoint(transform.TransformPoint(p));
        }
        else
        {
            attachedRigidbody = null;
            ownBody = world.CreateBody(PhysicsWorld.A(transform.Position), transform.Rotation / PhysicsWorld.Deg, Aether.Dynamics.BodyType.Static);
            body = ownBody;
            var scale = transform.LossyScale;
            // The static body already carries position and rotation, so only scale is left to
            // apply: at scale 2, (1, 0) becomes (2, 0).
            toBody = p => p * scale;
        }
        foreach (var shape in Shapes(toBody))
        {
            var f = body.CreateFixture(shape);
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = restitution;
            f.Tag = this;
            fixtures.Add(f);
        }
        // Runs after the loop, so that the complete set of fixtures is in place.
        attachedRigidbody?.ApplyMass();
    }

    void DestroyFixtures()
    {
        if (fixtures.Count == 0 && ownBody == null) return;
        if (ownBody != null)
        {
            // Removing the body takes its fixtures along. A null World means it has already left
            // the world.
            if (ownBody.World != null) ownBody.World.Remove(ownBody);
            ownBody = null;
        }
        else
        {
            // The body belongs to the rigid body and may carry other colliders, so only this
            // collider's fixtures go.
            foreach (var f in fixtures)
            {
                if (f.Body?.World != null) f.Body.Remove(f);
            }
            attachedRigidbody?.ApplyMass();
        }
        fixtures.Clear();
    }

    internal abstract IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody);

    /// <summary>Whether a world point lies inside this collider's solid area.</summary>
    internal virtual bool ContainsPoint(Vector2 world)
    {
        var p = PhysicsWorld.A(world);
        foreach (var f in fixtures)
        {
            if (f.TestPoint(ref p)) return true;
        }
        return false;
    }

    internal static Aether.Common.Vertices Verts(IEnumerable<Vector2> points, Func<Vector2, Vector2> map)
    {
        var v = new Aether.Common.Vertices();
        foreach (var p in points) v.Add(PhysicsWorld.A(map(p)));
        return v;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
    public float angle;

    internal override IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody)
    {
        var h = size / 2;
        // Counter-clockwise corners about the box's own centre, turned by angle first and then
        // moved by offset, so the offset itself is not rotated.
        var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(c => Transform.Rotate(c, angle) + offset);
        yield return new Aether.Collision.Shapes.PolygonShape(Verts(corners, toBody), density);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody)
    {
        var centre = toBody(offset);
        // The radius is measured along local x after mapping, so x alone decides under uneven
        // scale: radius 0.5 at scale (2, 1) becomes 1.
        float scaled = (toBody(offset + new Vector2(radius, 0)) - centre).Length();
        yield return new Aether.Collision.Shapes.CircleShape(scaled, density) { Position = PhysicsWorld.A(centre) };
    }
}

/// <summary>
/// A polygon collider with one path. A small convex polygon (up to eight points) is one solid
/// shape; any other simple polygon, such as a stretch of ground, is its closed outline, so
/// wheels roll over its corners without catching, and a point inside it still counts as inside.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [];

    /// <summary>Points over all paths; this collider has the one.</summary>
    public int GetTotalPointCount() => points.Length;

    bool Solid => points.Length <= 8 && Geometry.IsConvex(points);

    /// <summary>
    /// An outline shape has no interior for the fixture test to find, so the point is taken into
    /// local space and tested against the points.
    /// </summary>
    internal override bool ContainsPoint(Vector2 world) =>
        Solid ? base.ContainsPoint(world) : EdgeCollider2D.Inside(points, transform.InverseTransformPoint(world) - offset);

    internal override IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody)
    {
        var verts = Verts(points.Select(p => p + offset), toBody);
        if (Solid) yield return new Aether.Collision.Shapes.PolygonShape(verts, density);
        else if (points.Length >= 3) yield return new Aether.Collision.Shapes.ChainShape(verts, true);
    }
}

/// <summary>An open line of edges, for ground: wheels roll over its joints without catching.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [];
    public bool loop;

    /// <summary>A closed line bounds a solid region; an open one has no inside.</summary>
    internal override bool ContainsPoint(Vector2 world) =>
        loop && Inside(points, transform.InverseTransformPoint(world) - offset);

    /// <summary>
    /// Counts the edges crossed by a ray from q towards +x; an odd number means inside. For the
    /// unit square and (0.5, 0.5), only the side at x = 1 is crossed.
    /// </summary>
    internal static bool Inside(Vector2[] points, Vector2 q)
    {
        if (points.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // The first test takes only edges with ends on different sides of q's row, so
            // horizontal edges drop out and the division never meets zero.
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal override IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody)
    {
        yield return new Aether.Collision.Shapes.ChainShape(Verts(points.Select(p => p + offset), toBody), loop);
    }
}
