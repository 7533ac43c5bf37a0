/*
 * Ties this object's body to connectedBody with a physics engine wheel joint. Entering a scene or
 * being enabled only queues the component with the physics world; Create makes the joint when
 * called with the world, and leaving the scene or being disabled removes it.
 */
using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Backroads.Platform;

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
    /// <summary>
    /// Null until the object first enters a scene; enabling before then only sets the flag, and
    /// OnEnterScene does the queuing.
    /// </summary>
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
        // An existing joint ends the call, so being queued twice still makes one joint.
        if (joint != null || !enabledFlag || gameObject.destroyed) return;
        var own = GetComponent<Rigidbody2D>();
        // Both bodies must exist by now; otherwise no joint is made and nothing here queues
        // another try.
        if (own?.body == null || connectedBody?.body == null) return;
        var worldAnchor = transform.TransformPoint(anchor);
        var worldAxis = Transform.Rotate(axis, transform.Rotation);
        // Anchor and axis go in as world coordinates, as the final true says. The axis must not be
        // zero, since it is normalized.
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
