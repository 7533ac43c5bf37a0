/*
 * Turns input flags into motion and reports tricks to the referee. Keys and CarActivator's buttons
 * set the same four flags; FixedUpdate then pushes the grounded wheels, turns the body and feeds
 * the contact sensors to the flip and stunt counters. The useButtons flag gates driving, steering
 * and stunt timing, and stays false until StartGame or ResumeRotation. StopGame, LoseGame and
 * CarExplode clear it and set endGame, which silences the engine on the next physics step.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// Drives the car: keys and tilt every frame; drive force, rotation, engine pitch, flip and
/// stunt bookkeeping and the speedometer needle every physics step.
/// </summary>
public sealed class CarController : Behaviour
{
    public float maxSpeed;
    public float power;
    public bool forward;
    public bool back;
    public bool up;
    public bool down;
    public GameObject wheel1 = null!;
    public GameObject wheel2 = null!;
    public Rigidbody2D wheel1Rb = null!;
    public Rigidbody2D wheel2Rb = null!;
    public WheelTrigger wheel1Script = null!;
    public WheelTrigger wheel2Script = null!;
    public CarActivator carActivator = null!;
    public ICarReferee uiManager = null!;
    public float stuntTime;
    public Text stuntTimer = null!;
    public bool stunt;
    public float rotationLast;
    /// <summary>
    /// Signed degrees turned in the current jump: positive while the body angle falls (front flip),
    /// negative while it grows (back flip).
    /// </summary>
    public float rotationSize;
    public bool flip;
    public StuntDetectorTrigger stuntDetectorTrigger = null!;
    public bool useButtons;
    public GameObject smoke = null!;
    public GameObject explosion = null!;
    /// <summary>
    /// Signed offset of the engine pitch from 1: up to about 0.5 when driving forward, down to
    /// about -0.25 in reverse.
    /// </summary>
    public float soundCounter;
    public AudioSource carSound = null!;
    public bool endGame;
    /// <summary>Needle rotation scratch, degrees about the screen normal.</summary>
    public float tempRot;
    public bool steerByMove = true;

    Rigidbody2D body = null!;

    protected internal override void Start()
    {
        wheel1Rb = wheel1.GetComponent<Rigidbody2D>()!;
        wheel2Rb = wheel2.GetComponent<Rigidbody2D>()!;
        wheel1Script = wheel1.GetComponentInChildren<WheelTrigger>(true)!;
        wheel2Script = wheel2.GetComponentInChildren<WheelTrigger>(true)!;
        carActivator = GetComponentInParent<CarActivator>()!;
        uiManager = carActivator.uiManager;
        stuntTimer = uiManager.StuntTimer;
        carSound = GetComponent<AudioSource>()!;
        body = GetComponent<Rigidbody2D>()!;
        CheckSteerByMove();
    }

    protected internal override void Update()
    {
        Key("z", ref back);
        Key("x", ref forward);
        Key("k", ref up);
        Key("m", ref down);
        if (steerByMove && useButtons)
        {
            // Clamped to half, tilt gives at most 0.5 * 40 = 20 of torque, the same as the up and
            // down buttons.
            float tilt = Math.Clamp(Input.Acceleration.X, -0.5f, 0.5f);
            // Added every frame and spent by the next physics step: scaled by the frame's share of
            // a step it turns the car alike at any frame rate, and none is stored up in a pause.
            body.AddTorque(tilt * -40f * (Time.DeltaTime / Time.FixedDeltaTime));
        }
    }

    static void Key(string name, ref bool flag)
    {
        // Only the press and the release change the flag, so a key that is not in use does not
        // cancel a held on-screen button.
        if (Input.GetKeyDown(name)) flag = true;
        if (Input.GetKeyUp(name)) flag = false;
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (forward && useButtons)
        {
            // The limit only stops further pushing; a slope can still carry the car past maxSpeed.
            // Reverse gets half the force and half the speed.
            if (body.Velocity.X < maxSpeed) Drive(power);
            float vx = body.Velocity.X;
            // The offset grows by 0.2 a second, so 0 to 0.5 takes 2.5 seconds. While the car still
            // rolls backwards the 0.5 cap does not apply.
            if ((soundCounter < 0.5f && vx > -0.05f) || vx <= -0.05f) soundCounter += dt / 5f;
            carSound.pitch = 1 + soundCounter;
        }
        if (back && useButtons)
        {
            if (body.Velocity.X > maxSpeed * -0.5f) Drive(power * -0.5f);
            float vx = body.Velocity.X;
            if ((soundCounter > -0.25f && vx < 0.05f) || vx >= 0.05f) soundCounter -= dt / 5f;
            carSound.pitch = 1 + MathF.Abs(soundCounter);
        }
        if (!back && !forward && useButtons)
        {
            // Coasting brings the offset back at half the rate. The gap of 0.04 around zero keeps
            // it from stepping back and forth across it.
            if (soundCounter > 0.04f) soundCounter -= dt / 10f;
            else if (soundCounter < -0.04f) soundCounter += dt / 10f;
            carSound.pitch = 1 + MathF.Abs(soundCounter);
        }
        FlipBookkeeping();
        if (up && useButtons) body.AddTorque(20f);
        else if (down && useButtons) body.AddTorque(-20f);
        StuntBookkeeping(dt);
        if (endGame) carSound.enabled = false;
        float speed = body.Velocity.X;
        // 10 units of speed turn the needle to -90 degrees; standing still or reversing leaves it
        // at 0.
        tempRot = speed > 0 ? speed * -9f : 0f;
        uiManager.SpeedometerPointer.transform.Rotation = tempRot;
    }

    void Drive(float force)
    {
        // Each grounded wheel gets the full force, so one wheel in the air halves the drive and a
        // jump removes it.
        if (wheel1Script.wheelOnGround) wheel1Rb.AddForce(new Vector2(force, 0));
        if (wheel2Script.wheelOnGround) wheel2Rb.AddForce(new Vector2(force, 0));
    }

    /// <summary>Body angle in [0, 360).</summary>
    float BodyAngle()
    {
        float a = body.Rotation % 360f;
        return a < 0 ? a + 360f : a;
    }

    void FlipBookkeeping()
    {
        bool w1 = wheel1Script.wheelOnGround, w2 = wheel2Script.wheelOnGround;
        // With one wheel down neither branch runs, so a brief touch keeps the turn collected so
        // far.
        if (!w1 && !w2)
        {
            float z = BodyAngle();
            if (!flip)
            {
                flip = true;
            }
            else if (MathF.Abs(rotationLast - z) < 50f)
            {
                // A turn from 10 to 4 degrees adds 6. Crossing zero, say from 2 to 357, differs by
                // 355 and is left out, or it would count as almost a whole flip.
                rotationSize += rotationLast - z;
            }
            rotationLast = z;
            // 280 degrees are enough, since take-off and landing angles take up part of the
            // circle. Starting again from 0 lets one jump score several flips.
            if (rotationSize > 280f)
            {
                rotationSize = 0;
                uiManager.Frontflip();
            }
            else if (rotationSize < -280f)
            {
                rotationSize = 0;
                uiManager.Backflip();
            }
        }
        else if (w1 && w2)
        {
            rotationSize = 0;
            flip = false;
        }
    }

    void StuntBookkeeping(float dt)
    {
        bool w1 = wheel1Script.wheelOnGround, w2 = wheel2Script.wheelOnGround;
        // A stunt is a ride on exactly one wheel with the body clear of the ground. With both
        // wheels in the air and the body clear, no branch runs: the clock stands still and the
        // stunt stays open.
        if (w1 != w2 && !stuntDetectorTrigger.notStunt && useButtons)
        {
            stuntTime += dt;
            if (stuntTime > 1f)
            {
                stunt = true;
                uiManager.StartStunt();
                stuntTimer.text = StuntValue().ToString();
            }
        }
        else if (w1 && w2 && stunt)
        {
            stunt = false;
            // StuntValue reads stuntTime, so the score goes out before the reset: 2.5 seconds pay
            // 150. This case is tested before the body contact, so landing on both wheels pays
            // even if the body touches too.
            uiManager.UpdateScoreStunt(StuntValue());
            stuntTime = 0;
        }
        else if (stuntDetectorTrigger.notStunt && stunt)
        {
            stunt = false;
            uiManager.DeleteScore();
            stuntTime = 0;
        }
    }

    /// <summary>Hundredths of a second beyond the first second.</summary>
    int StuntValue() => (int)(stuntTime * 100f - 100f);

    public void StartGame() => useButtons = true;

    public void StopGame()
    {
        // A stunt still open at the finish is paid here, because clearing useButtons stops its
        // clock; LoseGame pays nothing.
        if (stunt)
        {
            stunt = false;
            uiManager.UpdateScoreStunt(StuntValue());
            stuntTime = 0;
        }
        useButtons = false;
        endGame = true;
    }

    public void LoseGame()
    {
        useButtons = false;
        endGame = true;
    }

    public void PauseRotation() => useButtons = false;
    public void ResumeRotation() => useButtons = true;
    /// <summary>
    /// The setting is cached, so call this again after Settings.Steer changes.
    /// </summary>
    public void CheckSteerByMove() => steerByMove = Settings.Steer.Value == 1;

    public void CarExplode()
    {
        smoke.SetActive(true);
        explosion.SetActive(true);
        // CarTemplates adds exactly two wheel joints, rear then front; switching them off lets the
        // wheels come away from the body.
        var joints = GetComponents<WheelJoint2D>();
        joints[0].Enabled = false;
        joints[1].Enabled = false;
        useButtons = false;
        endGame = true;
        uiManager.PreGameLose();
        GetComponent<SpriteRenderer>()!.color = new Color(0.4f, 0.4f, 0.4f, 1f);
    }
}
