using System.Numerics;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>A lift that, once started, rises 0.05 a physics step until it reaches its height, and stays there.</summary>
public sealed class LiftManager : Behaviour
{
    /// <summary>Local height (relative to the parent) below which the lift keeps rising.</summary>
    public float maxPos;
    public bool up;

    protected internal override void FixedUpdate()
    {
        if (!up) return;
        if (transform.LocalPosition.Y < maxPos)
        {
            var p = transform.Position;
            Mover.Place(this, new Vector2(p.X, p.Y + 0.05f));
        }
    }

    public void LiftUp() => up = true;
}

/// <summary>Puts machinery a step further, so that what rides on it is carried along.</summary>
static class Mover
{
    /// <summary>
    /// A kinematic body travels there during the coming physics step and pushes the car with it;
    /// anything without a body is simply placed. Either way the object's depth becomes 0.
    /// </summary>
    public static void Place(Component c, Vector2 worldPosition)
    {
        c.transform.z = 0;
        var rb = c.GetComponent<Rigidbody2D>();
        if (rb is { bodyType: BodyKind.Kinematic, IsCreated: true }) rb.MovePosition(worldPosition);
        else c.transform.Position = worldPosition;
    }
}
