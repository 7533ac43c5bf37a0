using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Backroads.Platform;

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
