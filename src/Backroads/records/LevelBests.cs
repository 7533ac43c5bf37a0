using Backroads.Core;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Records;

/// <summary>
/// The level selection's records: each level's best time under its stars, on a small button that
/// offers the level's best and last replay to watch. While that choice is open the back key
/// closes it, before anything else on the menu hears the key.
/// </summary>
public sealed class LevelBests : Behaviour
{
    /// <summary>Level n's button is at n - 1.</summary>
    public Button[] watchButtons = [];
    public Text[] times = [];
    public GameObject chooser = null!;
    public Text chooserTitle = null!;
    public Button bestButton = null!;
    public Button lastButton = null!;
    /// <summary>Each choice's name and, under it, its run's time.</summary>
    public Text bestText = null!;
    public Text lastText = null!;
    public Text bestTime = null!;
    public Text lastTime = null!;

    Records records = null!;
    int level;
    LevelData? levelData;
    Replay? best;
    Replay? last;

    public bool ChooserOpen => chooser.ActiveSelf;

    protected internal override void Start()
    {
        records = Records.Of(Engine.Current);
        for (int i = 0; i < watchButtons.Length; i++)
        {
            int n = i + 1;
            var time = records.bests.BestTime(n);
            bool replays = records.HasReplay(n, ReplayKind.Best) || records.HasReplay(n, ReplayKind.Last);
            times[i].text = time is { } t ? (replays ? "\u25B6 " : "") + RecordsText.Time(t.Value) : replays ? "\u25B6" : "";
            watchButtons[i].gameObject.SetActive(time != null || replays);
            watchButtons[i].interactable = replays;
        }
        chooser.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!ChooserOpen || !Input.GetKeyDown("escape")) return;
        Engine.Current.input.Consume("escape");
        Close();
    }

    /// <summary>Offers level n's best and last run, whichever can be shown.</summary>
    public void Open(int n)
    {
        level = n;
        levelData = records.LevelAsPlayed(n, out _);
        best = levelData == null ? null : records.LoadReplay(n, ReplayKind.Best, levelData.fileHash);
        last = levelData == null ? null : records.LoadReplay(n, ReplayKind.Last, levelData.fileHash);
        chooserTitle.text = Texts.Replay + " \u00B7 " + RecordsText.Level(n);
        Offer(bestButton, bestText, bestTime, Texts.BestRun, best);
        Offer(lastButton, lastText, lastTime, Texts.LastRun, last);
        chooser.SetActive(true);
    }

    static void Offer(Button button, Text name, Text time, string title, Replay? replay)
    {
        button.interactable = replay != null;
        name.text = title;
        time.text = replay != null ? RecordsText.Time(replay.TimeMs) : Texts.NoRun.Value;
    }

    public void WatchBest() => Watch(best, ReplayKind.Best);
    public void WatchLast() => Watch(last, ReplayKind.Last);

    void Watch(Replay? replay, ReplayKind kind)
    {
        if (replay == null || levelData == null) return;
        records.viewing = new ReplayView(replay, levelData, kind, LeaveTo.LevelSelection);
        SceneManager.LoadScene(SceneNames.Replay);
    }

    public void Close() => chooser.SetActive(false);

    /// <summary>The level the choice is open for.</summary>
    public int Level => level;
}
