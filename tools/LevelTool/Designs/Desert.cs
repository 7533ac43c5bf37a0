namespace Backroads.Tools;

public static class Desert
{
    public static readonly Design[] Levels = [];
}
