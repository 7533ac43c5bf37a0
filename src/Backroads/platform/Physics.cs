using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Aether = nkast.Aether.Physics2D;

namespace Backroads.Platform;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>A scene's physics world over Aether, with trigger contacts turned into enter / stay / leave events.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal readonly Aether.Dynamics.World world;
    readonly Scene scene;
    internal readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> pendingColliders = new();
    readonly List<Rigidbody2D> pendingBodies = new();
    readonly List<WheelJoint2D> pendingJoints = new();
    HashSet<(Collider2D, Collider2D)> touching = new();
    HashSet<(Collider2D, Collider2D)> touchingNext = new();
    readonly List<(Collider2D a, Collider2D b, int kind)> events = new();
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new Aether.Dynamics.World(new AVec(DefaultGravity.X, DefaultGravity.Y));
    }

    public int BodyCount => world.BodyList.Count;

    internal static AVec A(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 N(AVec v) => new(v.X, v.Y);
    internal const float Deg = 180f / MathF.PI;

    internal void Enqueue(Rigidbody2D rb) => pendingBodies.Add(rb);
    internal void Enqueue(Collider2D c) => pendingColliders.Add(c);
    internal void Enqueue(WheelJoint2D j) => pendingJoints.Add(j);

    /// <summary>Creates what was added since the last step: bodies first, so colliders find the body above them.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            foreach (var rb in pendingBodies) rb.Create(world);
            bodies.AddRange(pendingBodies.Where(b => b.body != null));
            pendingBodies.Clear();
            // Parents before children, so a child's world pose is set after its parent moved.
            bodies.Sort((x, y) => Depth(x.transform).CompareTo(Depth(y.transform)));
        }
        if (pendingColliders.Count > 0)
        {
            var batch = pendingColliders.ToArray();
            pendingColliders.Clear();
            foreach (var c in batch) c.Create(world);
        }
        if (pendingJoints.Count > 0)
        {
            var batch = pendingJoints.ToArray();
            pendingJoints.Clear();
            foreach (var j in batch) j.Create(world);
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    internal void Remove(Rigidbody2D rb) => bodies.Remove(rb);

    internal void Step(float dt)
    {
        Flush();
        foreach (var rb in bodies) rb.PushTransform();
        world.Step(dt);
        foreach (var rb in bodies) rb.PullTransform();
        CollectTriggers();
    }

    void CollectTriggers()
    {
        touchingNext.Clear();
        foreach (var contact in world.ContactList)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (!fa.IsSensor && !fb.IsSensor) continue;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            touchingNext.Add(Order(ca, cb));
        }
        foreach (var pair in touchingNext)
        {
            events.Add((pair.Item1, pair.Item2, touching.Contains(pair) ? 1 : 0));
        }
        foreach (var pair in touching)
        {
            if (!touchingNext.Contains(pair)) events.Add((pair.Item1, pair.Item2, 2));
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    static (Collider2D, Collider2D) Order(Collider2D a, Collider2D b) => a.id < b.id ? (a, b) : (b, a);

    // Made once: one made per dispatch was garbage on every step a trigger touched something.
    static readonly Comparer<(Collider2D a, Collider2D b, int kind)> EventOrder = Comparer<(Collider2D a, Collider2D b, int kind)>.Create((x, y) =>
    {
        int k = (x.kind == 2 ? 0 : 1).CompareTo(y.kind == 2 ? 0 : 1);
        if (k != 0) return k;
        k = x.a.id.CompareTo(y.a.id);
        return k != 0 ? k : x.b.id.CompareTo(y.b.id);
    });

    (Collider2D a, Collider2D b, int kind)[] batch = new (Collider2D, Collider2D, int)[16];

    /// <summary>
    /// Trigger events of the last step, in a stable order: leaves first, then enters and stays, by
    /// pair. A sensor that slides from one collider onto the next hears the old one go before it
    /// hears the new one, so it ends the step touching something.
    /// </summary>
    internal void DispatchTriggers()
    {
        int n = events.Count;
        if (n == 0) return;
        if (batch.Length < n) batch = new (Collider2D, Collider2D, int)[Math.Max(n, batch.Length * 2)];
        events.CopyTo(batch);
        events.Clear();
        Array.Sort(batch, 0, n, EventOrder);
        for (int i = 0; i < n; i++)
        {
            var (a, b, kind) = batch[i];
            batch[i] = default;
            Send(a, b, kind);
            Send(b, a, kind);
        }
    }

    void Send(Collider2D target, Collider2D other, int kind)
    {
        var go = target.gameObject;
        if (go.destroyed || (kind != 2 && !go.ActiveInHierarchy)) return;
        var components = go.components;
        // By index: a handler may add components; those added now hear from the next step on.
        for (int i = 0, count = components.Count; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.callbacks & Behaviour.Callbacks.Triggers) == 0) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.OnTriggerEnter2D(other); break;
                    case 1: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e) when (!scene.engine.rethrowErrors)
            {
                scene.engine.Report(b, e);
            }
        }
    }

    /// <summary>First collider hit along a ray, within a distance.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, bool hitTriggers = false, Func<Collider2D, bool>? filter = null)
    {
        Flush();
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        RaycastHit2D best = default;
        float bestFraction = float.MaxValue;
        if (distance <= 0) return best;
        // Like the engines this game grew up on: a ray that starts inside a solid meets it at once.
        foreach (var c in scene.ComponentsOf<Collider2D>())
        {
            if (c.fixtures.Count == 0 || (c.isTrigger && !hitTriggers) || (filter != null && !filter(c))) continue;
            if (c.ContainsPoint(origin)) return new RaycastHit2D(c, origin, Vector2.Zero, 0);
        }
        world.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D c) return -1;
            if (fixture.IsSensor && !hitTriggers) return -1;
            if (filter != null && !filter(c)) return -1;
            if (fraction < bestFraction)
            {
                bestFraction = fraction;
                best = new RaycastHit2D(c, N(point), N(normal), fraction * distance);
            }
            return fraction;
        }, A(origin), A(end));
        return best;
    }

    public void Dispose()
    {
        world.Clear();
        bodies.Clear();
        touching.Clear();
    }
}

public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider != null;
}

public static class Physics2D
{
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, bool hitTriggers = false) =>
        Engine.Current.ActiveScene.physics.Raycast(origin, direction, distance, hitTriggers);
}

/// <summary>A rigid body. Its object's transform follows the simulation after every step.</summary>
public sealed class Rigidbody2D : Component
{
    public BodyKind bodyType = BodyKind.Dynamic;
    /// <summary>Mass, inertia and centre of mass as the designer sets them; zero inertia means "from the shapes".</summary>
    public float mass = 1f;
    public float inertia;
    public Vector2 centerOfMass;
    float gravityScale = 1f;
    public float linearDamping;
    public float angularDamping = 0.05f;
    public bool continuous;
    internal Aether.Dynamics.Body? body;
    PhysicsWorld? physics;
    Vector2 lastPosition;
    float lastRotation;
    Vector2 previousPosition;
    float previousRotation;
    Vector2? moveTarget;

    public bool IsCreated => body != null;

    /// <summary>1 falls as everything does, 0 floats. The physics library knows only on or off.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (body != null) body.IgnoreGravity = value == 0;
        }
    }

    internal override void OnEnterScene()
    {
        physics = gameObject.scene!.physics;
        physics.Enqueue(this);
    }

    internal void Create(Aether.Dynamics.World world)
    {
        if (gameObject.destroyed) return;
        var pos = transform.Position;
        float rot = transform.Rotation;
        body = world.CreateBody(PhysicsWorld.A(pos), rot / PhysicsWorld.Deg, bodyType switch
        {
            BodyKind.Static => Aether.Dynamics.BodyType.Static,
            BodyKind.Kinematic => Aether.Dynamics.BodyType.Kinematic,
            _ => Aether.Dynamics.BodyType.Dynamic,
        });
        body.Tag = this;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.IsBullet = continuous;
        body.IgnoreGravity = gravityScale == 0;
        body.SleepingAllowed = false;
        body.Enabled = gameObject.ActiveInHierarchy;
        lastPosition = previousPosition = pos;
        lastRotation = previousRotation = rot;
    }

    /// <summary>Called once its colliders are on, so the designer's mass wins over the shapes'.</summary>
    internal void ApplyMass()
    {
        if (body == null || bodyType != BodyKind.Dynamic) return;
        body.LocalCenter = PhysicsWorld.A(centerOfMass);
        body.Mass = mass;
        if (inertia > 0) body.Inertia = inertia + mass * centerOfMass.LengthSquared();
    }

    internal override void OnActiveChanged(bool active)
    {
        if (body != null) body.Enabled = active;
    }

    internal override void OnLeaveScene()
    {
        if (body != null && physics != null)
        {
            physics.Remove(this);
            if (body.World != null) physics.world.Remove(body);
        }
        body = null;
    }

    internal void PushTransform()
    {
        if (body == null) return;
        var pos = transform.Position;
        float rot = transform.Rotation;
        if (pos != lastPosition || rot != lastRotation)
        {
            // Someone moved the object by hand: teleport the body there.
            body.SetTransform(PhysicsWorld.A(pos), rot / PhysicsWorld.Deg);
            lastPosition = pos;
            lastRotation = rot;
        }
    }

    internal void PullTransform()
    {
        if (body == null || !body.Enabled) return;
        if (moveTarget is Vector2 target)
        {
            // Land exactly on the target and wait for the next move.
            body.LinearVelocity = default;
            body.SetTransform(PhysicsWorld.A(target), body.Rotation);
            moveTarget = null;
        }
        previousPosition = lastPosition;
        previousRotation = lastRotation;
        var pos = PhysicsWorld.N(body.Position);
        float rot = body.Rotation * PhysicsWorld.Deg;
        transform.SetPositionAndRotation(pos, rot);
        lastPosition = transform.Position;
        lastRotation = transform.Rotation;
    }

    /// <summary>The pose between the last two steps, for smooth drawing at any frame rate.</summary>
    internal (Vector2 position, float rotation) Interpolated(float alpha)
    {
        if (body == null) return (transform.Position, transform.Rotation);
        float dr = lastRotation - previousRotation;
        dr -= 360f * MathF.Round(dr / 360f);
        return (Vector2.Lerp(previousPosition, lastPosition, alpha), previousRotation + dr * alpha);
    }

    public Vector2 Velocity
    {
        get => body == null ? Vector2.Zero : PhysicsWorld.N(body.LinearVelocity);
        set { if (body != null) body.LinearVelocity = PhysicsWorld.A(value); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body == null ? 0 : body.AngularVelocity * PhysicsWorld.Deg;
        set { if (body != null) body.AngularVelocity = value / PhysicsWorld.Deg; }
    }

    public Vector2 Position => body == null ? transform.Position : PhysicsWorld.N(body.Position);
    public float Rotation => body == null ? transform.Rotation : body.Rotation * PhysicsWorld.Deg;
    public float Mass => body?.Mass ?? mass;

    /// <summary>A continuous force at the centre of mass, for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (body == null || bodyType != BodyKind.Dynamic) return;
        body.ApplyForce(PhysicsWorld.A(force));
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (body == null || bodyType != BodyKind.Dynamic) return;
        body.ApplyForce(PhysicsWorld.A(force), PhysicsWorld.A(worldPoint));
    }

    /// <summary>A continuous torque, counter-clockwise positive, for the next step.</summary>
    public void AddTorque(float torque)
    {
        if (body == null || bodyType != BodyKind.Dynamic) return;
        body.ApplyTorque(torque);
    }

    /// <summary>
    /// A kinematic body travels to the position during the next step, carrying what rests on it,
    /// and stops there; any other body is placed there at once.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (body == null) return;
        if (bodyType == BodyKind.Kinematic)
        {
            var delta = position - PhysicsWorld.N(body.Position);
            body.LinearVelocity = PhysicsWorld.A(delta / Engine.FixedDeltaTime);
            moveTarget = position;
        }
        else
        {
            body.SetTransform(PhysicsWorld.A(position), body.Rotation);
        }
    }
}

/// <summary>A shape on the nearest rigid body above it, or on a static body of its own.</summary>
public abstract class Collider2D : Component
{
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    public bool isTrigger;
    public Vector2 offset;
    public float friction = 0.6f;
    public float restitution;
    public float density = 1f;
    bool enabledFlag = true;
    internal readonly List<Aether.Dynamics.Fixture> fixtures = new();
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
        physics.Enqueue(this);
    }

    internal override void OnActiveChanged(bool active) => Refresh();

    internal override void OnLeaveScene() => DestroyFixtures();

    void Refresh()
    {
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
        if (attachedRigidbody?.body != null)
        {
            body = attachedRigidbody.body;
            var bt = attachedRigidbody.transform;
            toBody = p => bt.InverseTransformPoint(transform.TransformPoint(p));
        }
        else
        {
            attachedRigidbody = null;
            ownBody = world.CreateBody(PhysicsWorld.A(transform.Position), transform.Rotation / PhysicsWorld.Deg, Aether.Dynamics.BodyType.Static);
            body = ownBody;
            var scale = transform.LossyScale;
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
        attachedRigidbody?.ApplyMass();
    }

    void DestroyFixtures()
    {
        if (fixtures.Count == 0 && ownBody == null) return;
        if (ownBody != null)
        {
            if (ownBody.World != null) ownBody.World.Remove(ownBody);
            ownBody = null;
        }
        else
        {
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

    internal static bool Inside(Vector2[] points, Vector2 q)
    {
        if (points.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal override IEnumerable<Aether.Collision.Shapes.Shape> Shapes(Func<Vector2, Vector2> toBody)
    {
        yield return new Aether.Collision.Shapes.ChainShape(Verts(points.Select(p => p + offset), toBody), loop);
    }
}

/// <summary>A wheel on a spring along an axis of the body it hangs from.</summary>
public sealed class WheelJoint2D : Component
{
    public Rigidbody2D? connectedBody;
    public Vector2 anchor;              // on this object's body, local
    public Vector2 axis = Vector2.UnitY; // suspension direction, local
    public float frequency = 4f;
    public float dampingRatio = 0.7f;
    public bool useMotor;
    public float motorSpeed;
    public float maxMotorTorque;
    bool enabledFlag = true;
    Aether.Dynamics.Joints.WheelJoint? joint;
    PhysicsWorld? physics;

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!value) Remove();
            else physics?.Enqueue(this);
        }
    }

    internal override void OnEnterScene()
    {
        physics = gameObject.scene!.physics;
        physics.Enqueue(this);
    }

    internal override void OnLeaveScene() => Remove();

    internal void Create(Aether.Dynamics.World world)
    {
        if (joint != null || !enabledFlag || gameObject.destroyed) return;
        var own = GetComponent<Rigidbody2D>();
        if (own?.body == null || connectedBody?.body == null) return;
        var worldAnchor = transform.TransformPoint(anchor);
        var worldAxis = Transform.Rotate(axis, transform.Rotation);
        joint = new Aether.Dynamics.Joints.WheelJoint(own.body, connectedBody.body, PhysicsWorld.A(worldAnchor), PhysicsWorld.A(Vector2.Normalize(worldAxis)), true)
        {
            Frequency = frequency,
            DampingRatio = dampingRatio,
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed,
            MaxMotorTorque = maxMotorTorque,
            CollideConnected = false,
        };
        world.Add(joint);
    }

    void Remove()
    {
        if (joint != null)
        {
            joint.World?.Remove(joint);
            joint = null;
        }
    }

    public bool IsConnected => joint != null;
}
