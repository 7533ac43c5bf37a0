using Backroads.Platform;
using Backroads.Play;

namespace Backroads.Records;

/// <summary>
/// Drives the level's best run beside the player as a ghost, step for step from the moment the
/// car is let go, and shows on the HUD how far ahead or behind the player is, a few times a second.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    /// <summary>How often the gap is written, in seconds of play.</summary>
    public const float GapInterval = 0.25f;
    /// <summary>How long the ghost stays at the finish before it goes.</summary>
    public const int StepsShownAfterEnd = 75;

    public Replay ghost = null!;
    public CarPuppet puppet = null!;
    public UIManager uiManager = null!;
    public Text gapText = null!;
    public GameObject gapPanel = null!;
    public Color ahead = Color.Hex(0x7CFC8A);
    public Color behind = Color.Hex(0xFF8A6B);

    GhostTrack track = null!;
    Rigidbody2D playerBody = null!;
    int steps;
    float untilGap;
    int shownTenths = int.MinValue;

    /// <summary>Steps since the car was let go, which is the ghost's frame.</summary>
    public int Steps => steps;
    /// <summary>The gap last worked out, in seconds; positive is behind the ghost.</summary>
    public float Gap { get; private set; }

    protected internal override void Start()
    {
        track = new GhostTrack(ghost);
        playerBody = uiManager.carActivator.car.GetComponent<Rigidbody2D>()!;
        puppet.Place(ghost.frames[0]);
        gapPanel.SetActive(false);
    }

    protected internal override void FixedUpdate()
    {
        if (!uiManager.countPermission) return;
        steps++;
        if (steps >= ghost.FrameCount + StepsShownAfterEnd)
        {
            puppet.Visible = false;
            return;
        }
        puppet.Place(ghost.frames[Math.Min(steps, ghost.FrameCount - 1)]);
    }

    protected internal override void Update()
    {
        if (!uiManager.countPermission || uiManager.gameWin || uiManager.gameLose) return;
        untilGap -= Time.DeltaTime;
        if (untilGap > 0) return;
        untilGap += GapInterval;
        if (untilGap < 0) untilGap = GapInterval;
        Gap = track.Gap(steps, playerBody.Position.X);
        int tenths = (int)MathF.Round(Gap * 10, MidpointRounding.AwayFromZero);
        if (!gapPanel.ActiveSelf) gapPanel.SetActive(true);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        gapText.text = GhostTrack.Text(Gap);
        gapText.color = tenths < 0 ? ahead : tenths > 0 ? behind : Color.White;
    }
}
