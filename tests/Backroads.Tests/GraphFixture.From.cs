using Backroads.Tests.GraphFixture.To;

namespace Backroads.Tests.GraphFixture.From;

// One way each of referring to another namespace, for the dependency reader's own test.
public static class Lambda
{
    public static Func<int> Make() => () => Target.Value();
}

public static class GenericArgument
{
    public static int Count(List<Target> items) => items.Count;
}

public static class TypeOf
{
    public static string Name() => typeof(Target).Name;
}

public static class Catch
{
    public static int Guarded(Func<int> f)
    {
        try
        {
            return f();
        }
        catch (TargetException)
        {
            return 0;
        }
    }
}
