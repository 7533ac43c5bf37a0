namespace Backroads.Art;

/// <summary>
/// The outer measures of one car, in metres in the body's own frame (x forward, y up,
/// origin at the body's centre). Physics colliders and the drawn pictures both come from
/// these numbers, so what the player sees is what collides.
/// </summary>
public sealed record CarShape(
    string Name,
    float Length,        // bumper to bumper
    float Bottom,        // underside of the body
    float BeltLine,      // top of the lower body, where the windows start
    float Roof,          // top of the roof
    float CabinRear,     // x of the rear end of the roof line
    float CabinFront,    // x of the front end of the roof line
    float RearWheelX,
    float FrontWheelX,
    float WheelY,        // wheel centres at rest
    float WheelRadius,
    bool Van)
{
    public float HalfLength => Length / 2f;

    public static readonly CarShape[] All =
    [
        // A tiny two-door with a rounded roof: short, tall, forgiving.
        new("Maluch", 3.1f, -0.30f, 0.30f, 0.95f, -0.95f, 0.55f, -0.95f, 0.98f, -0.42f, 0.34f, false),
        // Rounded fifties coupe with a long sloping tail.
        new("Syrenka", 3.6f, -0.30f, 0.28f, 0.98f, -1.05f, 0.55f, -1.18f, 1.20f, -0.42f, 0.36f, false),
        // Big bulbous fastback sedan.
        new("Warszawa", 4.0f, -0.32f, 0.30f, 1.05f, -1.45f, 0.55f, -1.32f, 1.36f, -0.45f, 0.38f, false),
        // Boxy three-box seventies sedan: flat roof, long bonnet and boot.
        new("125p", 4.1f, -0.32f, 0.26f, 0.92f, -0.95f, 0.60f, -1.30f, 1.32f, -0.45f, 0.36f, false),
        // Wedge-shaped hatchback.
        new("Poldek", 4.0f, -0.32f, 0.28f, 0.95f, -1.55f, 0.45f, -1.30f, 1.30f, -0.45f, 0.37f, false),
        // The van: tall box body with a short snub nose.
        new("Żuk", 4.3f, -0.38f, 0.45f, 1.55f, -2.05f, 1.10f, -1.30f, 1.40f, -0.55f, 0.42f, true),
    ];
}
