/*
 * Moves a platform back and forth between two ends, driven by two flags that FixedUpdate reads
 * each physics step. The flags are set by MoveForward and MoveBack, or directly by
 * PlatformTrigger; both routes clear the opposite flag, since with both set the two blocks would
 * work against each other.
 */
using System.Numerics;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>
/// A platform that travels 0.05 a physics step along its track, between local x 0.1 and 28.5,
/// and switches a collider off at the end it reaches.
/// </summary>
public sealed class PlatformEngine : Behaviour
{
    public bool moveForward;
    public bool moveBack;
    public BoxCollider2D triggerForward = null!;
    public BoxCollider2D triggerBack = null!;

    public const float BackEnd = 0.1f;
    public const float ForwardEnd = 28.5f;

    protected internal override void FixedUpdate()
    {
        if (moveForward)
        {
            // The limit is checked in local space before a world-space step, so the platform can
            // pass the end by less than 0.05. Stopping and switching off the collider happen on a
            // later step.
            if (transform.LocalPosition.X < ForwardEnd)
            {
                var p = transform.Position;
                Mover.Place(this, new Vector2(p.X + 0.05f, p.Y));
            }
            else
            {
                moveForward = false;
                triggerForward.Enabled = false;
            }
        }
        if (moveBack)
        {
            if (transform.LocalPosition.X > BackEnd)
            {
                var p = transform.Position;
                Mover.Place(this, new Vector2(p.X - 0.05f, p.Y));
            }
            else
            {
                moveBack = false;
                triggerBack.Enabled = false;
            }
        }
    }

    public void MoveForward()
    {
        moveForward = true;
        moveBack = false;
    }

    public void MoveBack()
    {
        moveForward = false;
        moveBack = true;
    }
}
