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
