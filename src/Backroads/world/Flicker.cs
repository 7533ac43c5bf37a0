using Backroads.Platform;

namespace Backroads.World;

/// <summary>Makes a burning barrel's fire flicker, so it reads as a danger from afar.</summary>
public sealed class Flicker : Behaviour
{
    SpriteRenderer look = null!;
    float phase;

    protected internal override void Awake()
    {
        look = GetComponent<SpriteRenderer>()!;
        phase = transform.Position.X;
    }

    protected internal override void Update()
    {
        phase += Time.DeltaTime;
        float glow = 0.88f + 0.12f * MathF.Sin(phase * 17f) * MathF.Sin(phase * 5.3f);
        look.color = new Color(1f, glow, glow * 0.95f);
    }
}
