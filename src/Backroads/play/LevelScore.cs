using System.Globalization;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The level's score and what the car's stunts and flips show of it: the score label, the stunt panel and the flip panel.</summary>
public sealed class LevelScore : Behaviour
{
    public UIManager ui = null!;
    public Text stuntTimer = null!;
    public Text scoreText = null!;
    public GameObject stuntPanel = null!;
    public Text stuntText = null!;
    public int expectedScore;
    public int actualScore;
    public Color[] textColors = [];
    public Text trickText = null!;
    public GameObject trickPanel = null!;
    public AnimatorController trickAnimator = null!;
    public Image speedometerPointerImage = null!;

    /// <summary>The stunt panel's own caption, put back when a ride starts after a lost one said why it was lost.</summary>
    string? stuntName;

    public void WriteScore() => scoreText.text = Num(actualScore) + " / " + Num(expectedScore);

    public void ResetScore()
    {
        actualScore = 0;
        WriteScore();
    }

    public void Frontflip() => Flip("Frontflip!");

    public void Backflip() => Flip("Backflip!");

    public void StartStunt()
    {
        stuntPanel.SetActive(false);
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = null;
        stuntPanel.GetComponent<CanvasGroup>()!.alpha = 1;
        if (stuntName != null) stuntText.text = stuntName;
        stuntText.color = textColors[0];
        stuntTimer.color = textColors[0];
        stuntTimer.text = "0";
        stuntPanel.SetActive(true);
    }

    public void UpdateScoreStunt(int addScore)
    {
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = trickAnimator;
        UpdateScore(addScore);
        stuntText.color = textColors[1];
        stuntTimer.color = textColors[1];
    }

    /// <summary>A ride lost to a body touch: the panel turns red and says why while it fades.</summary>
    public void DeleteScore()
    {
        stuntPanel.GetComponent<Animator>()!.RuntimeAnimatorController = trickAnimator;
        stuntName ??= stuntText.text;
        stuntText.text = Texts.StuntLost;
        stuntText.color = textColors[2];
        stuntTimer.color = textColors[2];
    }

    public void ChangeSpeedometerAlpha(float value)
    {
        var group = speedometerPointerImage.GetComponentInParent<CanvasGroup>()!;
        group.alpha = value;
    }

    void Flip(string name)
    {
        trickPanel.GetComponent<Animator>()!.SetTrigger("show");
        trickText.text = name;
        UpdateScore(300);
    }

    /// <summary>Reaching the expected score earns the score star, which no later loss takes back.</summary>
    void UpdateScore(int addScore)
    {
        actualScore = unchecked(actualScore + addScore);
        WriteScore();
        if (actualScore >= expectedScore) ui.outcome.star1 = true;
    }

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
