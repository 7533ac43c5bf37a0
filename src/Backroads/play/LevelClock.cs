using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The level's two clocks: the start countdown that holds the car behind the barrier, then the time limit.</summary>
public sealed class LevelClock : Behaviour
{
    public UIManager ui = null!;
#pragma warning disable IDE1006 // The two timers keep their designers' names.
    public float Timer;
    public float TimerDown = 3.9f;
#pragma warning restore IDE1006
    public Text timeCounter = null!;
    public Text timeCountdown = null!;
    public int minutes;
    public int seconds;
    public string sseconds = "";
    public bool countPermission;
    public int secondsDown;
    public GameObject colliderOnStart = null!;

    /// <summary>One frame: the time limit while the level runs, else the countdown unless the level is held.</summary>
    public void Tick()
    {
        var outcome = ui.outcome;
        if (countPermission && !outcome.gameWin && !outcome.gameLose && outcome.star2 && ui.tutOff)
        {
            TimerStep();
        }
        else if (ui.tutOff)
        {
            CountdownStep();
        }
    }

    void TimerStep()
    {
        Timer -= Time.DeltaTime;
        int m = (int)(Timer / 60f), s = (int)(Timer % 60f);
        // The label's text is made anew only when it shows another second, not every frame.
        if (m != minutes || s != seconds || !ReferenceEquals(timeCounter.text, shown))
        {
            minutes = m;
            seconds = s;
            sseconds = seconds <= 9 ? "0" + Num(seconds) : Num(seconds);
            timeCounter.text = shown = Num(minutes) + ":" + sseconds;
        }
        if (minutes == 0 && seconds == 0) ui.outcome.star2 = false;
    }

    void CountdownStep()
    {
        secondsDown = (int)(TimerDown % 60f);
        TimerDown -= Time.DeltaTime;
        if (secondsDown > 0)
        {
            timeCountdown.text = Num(secondsDown);
        }
        else if (TimerDown > 0 && secondsDown == 0)
        {
            timeCountdown.text = Item.start;
        }
        else if (!ui.outcome.gameWin && !ui.outcome.gameLose)
        {
            timeCountdown.enabled = false;
            countPermission = true;
            colliderOnStart.SetActive(false);
            ui.carActivator.car.StartGame();
        }
    }

    // The text this clock last wrote.
    string? shown;

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
