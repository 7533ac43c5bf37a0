namespace Backroads.Tests;

/// <summary>The checkout the tests were built in, for what ships beside the code: sources, docs, packaging.</summary>
static class Repository
{
    public static string Root { get; } = Find();

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Backroads.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("no Backroads.sln above the tests");
        return dir.FullName;
    }
}
