using Backroads.Art;
using Backroads.Art.Sound;

namespace Backroads.Vehicle;

/// <summary>
/// One car: everything that sets it apart from the others. Its shape gives both its colliders and
/// its picture; its look is what its picture has of its own; its engine is how it sounds.
/// </summary>
/// <param name="FirstPaint">The palette colour it wears until the player repaints it.</param>
/// <param name="StarsToUnlock">Stars gathered over all levels that open it in the menu; none for the first car, and for the second, which the social page opens.</param>
public sealed record Car(string Name, CarShape Shape, CarTuning Tuning, EngineDesign Engine, CarLook Look, int FirstPaint, int StarsToUnlock);

/// <summary>How a car drives: masses, suspension, grip, top speed and power.</summary>
public sealed record CarTuning(
    float BodyMass,
    float BodyInertia,
    float CentreHeight,     // centre of mass above the body origin; low keeps the car on its wheels
    float CentreBack,       // centre of mass behind the body origin; further back lifts the front wheel sooner
    float WheelMass,
    float SuspensionHz,
    float SuspensionDamping,
    float Grip,
    float AngularDamping,
    float MaxSpeed,
    float Power);

/// <summary>The cars, in the order the menu shows them and the stored car index counts them. A new car is one more entry.</summary>
public static class Cars
{
    // Shape: length, bottom, belt line, roof, cabin rear and front, rear and front wheel x, wheel y, wheel radius.
    // Tuning: body mass and inertia, centre height and back, wheel mass, suspension Hz and damping, grip,
    // angular damping, top speed, power. The later cars faster and livelier; the van heavy.
    public static readonly Car[] All =
    [
        // A tiny two-door with a rounded roof: short, tall, forgiving; slow and forgiving to drive.
        new("Maluch",
            new(3.1f, -0.30f, 0.30f, 0.95f, -0.95f, 0.55f, -0.95f, 0.98f, -0.42f, 0.34f, Van: false),
            new(1.6f, 0.45f, -0.10f, 0f, 0.20f, 4.8f, 1.02f, 1.2f, 5.0f, 13f, 6.0f),
            EngineSounds.TwoStrokeSingle, CarLooks.Maluch, FirstPaint: 3, StarsToUnlock: 0),
        // Rounded fifties coupe with a long sloping tail; the social page opens it.
        new("Syrenka",
            new(3.6f, -0.30f, 0.28f, 0.98f, -1.05f, 0.55f, -1.18f, 1.20f, -0.42f, 0.36f, Van: false),
            new(1.6f, 0.35f, -0.08f, 0.2f, 0.15f, 5.98f, 1.14f, 1.2f, 6.0f, 15f, 6.8f),
            EngineSounds.Twin, CarLooks.Syrenka, FirstPaint: 0, StarsToUnlock: 0),
        // Big bulbous fastback sedan.
        new("Warszawa",
            new(4.0f, -0.32f, 0.30f, 1.05f, -1.45f, 0.55f, -1.32f, 1.36f, -0.45f, 0.38f, Van: false),
            new(1.8f, 0.40f, -0.08f, 0.35f, 0.12f, 6.36f, 1.27f, 1.25f, 5.5f, 16f, 7.8f),
            EngineSounds.Six, CarLooks.Warszawa, FirstPaint: 12, StarsToUnlock: 35),
        // Boxy three-box seventies sedan: flat roof, long bonnet and boot.
        new("125p",
            new(4.1f, -0.32f, 0.26f, 0.92f, -0.95f, 0.60f, -1.30f, 1.32f, -0.45f, 0.36f, Van: false),
            new(1.7f, 0.35f, -0.08f, 0.25f, 0.12f, 6.96f, 1.19f, 1.25f, 5.5f, 18f, 8.4f),
            EngineSounds.Four, CarLooks.Car125p, FirstPaint: 9, StarsToUnlock: 70),
        // Wedge-shaped hatchback, the fastest.
        new("Poldek",
            new(4.0f, -0.32f, 0.28f, 0.95f, -1.55f, 0.45f, -1.30f, 1.30f, -0.45f, 0.37f, Van: false),
            new(1.7f, 0.32f, -0.06f, 0.25f, 0.12f, 7.38f, 1.2f, 1.3f, 5.8f, 20f, 9.2f),
            EngineSounds.SportyFour, CarLooks.Poldek, FirstPaint: 10, StarsToUnlock: 105),
        // The van: tall box body with a short snub nose; heavy, with its own sounds.
        new("Żuk",
            new(4.3f, -0.38f, 0.45f, 1.55f, -2.05f, 1.10f, -1.30f, 1.40f, -0.55f, 0.42f, Van: true),
            new(2.3f, 0.38f, -0.15f, 0.55f, 0.12f, 6.41f, 1.6f, 1.3f, 6.2f, 15f, 9.0f),
            EngineSounds.Diesel, CarLooks.Van, FirstPaint: 13, StarsToUnlock: 140),
    ];
}
