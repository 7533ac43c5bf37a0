using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>A failure zone of the tutorial's practice track: a car that enters it is put back.</summary>
public sealed class TutorialStuntTrigger : Behaviour
{
    public TutorialManager tutManager = null!;
    public int type;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag != "car" || other.transform.Parent == null) return;
        tutManager.InfoTextChange(Item.tryagain);
        if (type != 0) tutManager.BeforeBackflip();
        else tutManager.BackToStart(0);
    }
}
