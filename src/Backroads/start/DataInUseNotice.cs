using Backroads.Platform;

namespace Backroads.Start;

/// <summary>Closes the notice on its button, the back key or the window's own close.</summary>
public sealed class DataInUseNotice : Behaviour
{
    public void ButtonClose() => Application.Quit();

    protected internal override void Update()
    {
        if (Input.GetKeyDown("escape")) ButtonClose();
    }
}
