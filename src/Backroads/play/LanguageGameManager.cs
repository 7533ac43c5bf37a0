/*
 * Copies the language strings held in Item into the level's pause, control-type, lose and win
 * labels. All the work happens in one pass in Awake, and nothing here listens for a later language
 * change, so the labels keep the words they got then.
 */
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>Writes the chosen language into the level's fixed panel labels as the scene is created.</summary>
public sealed class LanguageGameManager : Behaviour
{
    public Text pauseTitle = null!;
    public Text pauseResume = null!;
    public Text pauseRestart = null!;
    public Text pauseBack = null!;
    public Text pauseChange = null!;
    public Text controlTitle = null!;
    public Text carMove1 = null!;
    public Text underline1 = null!;
    public Text carRotation1 = null!;
    public Text underline2 = null!;
    public Text carMove2 = null!;
    public Text underline3 = null!;
    public Text carRotation2 = null!;
    public Text underline4 = null!;
    public Text loseTitle = null!;
    public Text loseRestart = null!;
    public Text loseBack = null!;
    public Text winTitle = null!;
    public Text winRestart = null!;
    public Text winBack = null!;
    public Text winNext = null!;

    /// <summary>
    /// The labels must be assigned before this runs: the first one still null throws and leaves
    /// those after it unwritten.
    /// </summary>
    protected internal override void Awake()
    {
        pauseTitle.text = Item.pause;
        pauseResume.text = Item.resume;
        pauseRestart.text = Item.restart;
        pauseBack.text = Item.menu;
        pauseChange.text = Item.changecontrol;
        controlTitle.text = Item.controltype;
        carMove1.text = Item.carmove;
        // The brackets are added here, so Item holds the bare words. The first group names buttons
        // for both moving and rotating; the second names buttons for moving and turning the device
        // for rotating.
        underline1.text = "(" + Item.buttons + ")";
        carRotation1.text = Item.carrotation;
        underline2.text = "(" + Item.buttons + ")";
        carMove2.text = Item.carmove;
        underline3.text = "(" + Item.buttons + ")";
        carRotation2.text = Item.carrotation;
        underline4.text = "(" + Item.bydevicerot + ")";
        loseTitle.text = Item.youlose;
        loseRestart.text = Item.restart;
        loseBack.text = Item.menu;
        winTitle.text = Item.youwin;
        winRestart.text = Item.restart;
        winBack.text = Item.menu;
        winNext.text = Item.nextlevel;
    }
}
