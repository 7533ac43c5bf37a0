namespace Backroads.Tests.GraphFixture.To;

// What the reader's own test finds referred to from GraphFixture.From.
public sealed class Target
{
    public static int Value() => 1;
}

public sealed class TargetException : Exception;
