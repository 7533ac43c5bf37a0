namespace Backroads.Tools;

public static class Mountains
{
    public static readonly Design[] Levels = [];
}
