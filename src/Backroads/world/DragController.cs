using System.Numerics;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>
/// Lets the player move an object by pressing on its collider and dragging: the object follows
/// the pointer with the grip it had when the press began, at its own depth.
/// </summary>
public sealed class DragController : Behaviour
{
    public Vector3 screenPoint;
    public Vector3 offset;
    public bool active = true;

    protected internal override void OnMouseDown()
    {
        if (!active) return;
        var cam = Camera.Main!;
        screenPoint = cam.WorldToScreenPoint(WorldPosition());
        var pointer = Input.PointerPosition;
        var p = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
        offset = WorldPosition() - p;
    }

    protected internal override void OnMouseDrag()
    {
        if (!active) return;
        var pointer = Input.PointerPosition;
        var p = Camera.Main!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z)) + offset;
        transform.Position = new Vector2(p.X, p.Y);
        transform.z = p.Z;
        // Held in the hand, a body must not gather speed from gravity and fly off when let go.
        var rb = GetComponent<Rigidbody2D>();
        if (rb is { bodyType: BodyKind.Dynamic })
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
    }

    Vector3 WorldPosition() => new(transform.Position, transform.z);
}
