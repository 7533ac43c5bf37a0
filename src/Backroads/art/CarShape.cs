namespace Backroads.Art;

/// <summary>
/// The outer measures of one car, in metres in the body's own frame (x forward, y up,
/// origin at the body's centre). Physics colliders and the drawn pictures both come from
/// these numbers, so what the player sees is what collides.
/// </summary>
public sealed record CarShape(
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
}
