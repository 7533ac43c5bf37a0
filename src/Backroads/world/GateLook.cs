using Backroads.Platform;

namespace Backroads.World;

/// <summary>Shows a gate only while its collider is switched on, so the player sees what blocks the way.</summary>
public sealed class GateLook : Behaviour
{
    BoxCollider2D gate = null!;
    SpriteRenderer look = null!;

    protected internal override void Awake()
    {
        gate = GetComponent<BoxCollider2D>()!;
        look = GetComponent<SpriteRenderer>()!;
    }

    protected internal override void Update() => look.enabled = gate.Enabled;
}
