using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// The van's sounds: its engine starting, a brake hiss when the driver pushes against the way it
/// is slowly rolling, and a reversing beep while it backs up; also the two star sounds. It reads
/// the van's speed and its own copies of the drive buttons, and drives nothing.
/// </summary>
public sealed class TruckSoundsManagerScript : Behaviour
{
    public bool truckReversePermission = true;
    public AudioClip truckReverseSound = null!;
    public bool truckBrakePermission1 = true;
    public bool truckBrakePermission2 = true;
    public AudioClip truckBrakeSound = null!;
    public AudioClip startEngineSound = null!;
    public bool forward;
    public bool back;
    public GameObject truck = null!;
    public AudioClip emptyStarSound = null!;
    public AudioClip fullStarSound = null!;
    public bool winGame;

    AudioSource source = null!;
    Rigidbody2D truckBody = null!;

    protected internal override void Start()
    {
        source = GetComponent<AudioSource>()!;
        truckBody = truck.GetComponent<Rigidbody2D>()!;
        source.PlayOneShot(startEngineSound);
    }

    protected internal override void Update()
    {
        // On the desktop the drive keys are more bindings of the same two buttons.
        if (Input.GetKeyDown("x")) ButtonForwardDown();
        if (Input.GetKeyUp("x")) ButtonForwardUp();
        if (Input.GetKeyDown("z")) ButtonBackDown();
        if (Input.GetKeyUp("z")) ButtonBackUp();

        if (forward && !winGame)
        {
            if (Vx() < 10 && Vx() < 0 && Vx() > -3) BrakeAttempt();
        }
        if (!back || winGame) return;
        if (Vx() > 0 && Vx() < 6) BrakeAttempt();
        if (truckReversePermission && Vx() < -0.5f)
        {
            truckReversePermission = false;
            source.PlayOneShot(truckReverseSound);
            Invoke(nameof(TruckReverseManager), 1.5f);
        }
    }

    public void ButtonForwardDown()
    {
        if (!winGame) forward = true;
        truckBrakePermission2 = true;
        truckReversePermission = false;
    }

    public void ButtonForwardUp()
    {
        if (!winGame) forward = false;
        truckReversePermission = true;
    }

    public void ButtonBackDown()
    {
        if (!winGame) back = true;
        truckBrakePermission2 = true;
    }

    public void ButtonBackUp()
    {
        if (!winGame) back = false;
    }

    public void EmptyStarSound() => source.PlayOneShot(emptyStarSound);

    public void FullStarSound() => source.PlayOneShot(fullStarSound);

    float Vx() => truckBody.Velocity.X;

    void BrakeAttempt()
    {
        if (!truckBrakePermission1 || !truckBrakePermission2) return;
        truckBrakePermission1 = false;
        truckBrakePermission2 = false;
        source.PlayOneShot(truckBrakeSound);
        Invoke(nameof(TruckBrakeManager), 1.5f);
    }

    void TruckBrakeManager() => truckBrakePermission1 = true;

    void TruckReverseManager() => truckReversePermission = true;
}
