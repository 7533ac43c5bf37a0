using System.Text.RegularExpressions;
using Backroads.Platform;

namespace Backroads.Tests;

/// <summary>
/// The folders of the game and the one-way arrows between them, checked against what the compiled
/// game really refers to. The table is the one docs/architecture.md draws.
/// </summary>
public partial class DependencyTests
{
    /// <summary>The engine layer, which every folder may use and which knows nothing of the game.</summary>
    static readonly string[] EngineLayer = ["platform", "platform/audio"];

    /// <summary>What every game folder may use: the shared texts and settings, the pictures and sounds, and the engine.</summary>
    static readonly string[] Shared = ["core", "art", "art/sound", .. EngineLayer];

    /// <summary>Each folder and the folders it may use; everything else is an arrow that runs back.</summary>
    static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["platform/audio"] = [],
        ["platform"] = ["platform/audio"],
        ["core"] = [.. EngineLayer],
        ["art"] = [.. EngineLayer],
        ["art/sound"] = [.. EngineLayer],
        ["vehicle"] = [.. Shared],
        ["ads"] = ["vehicle", .. Shared],
        ["world"] = ["vehicle", .. Shared],
        ["play"] = ["vehicle", "ads", .. Shared],
        ["menu"] = ["vehicle", "ads", .. Shared],
        ["records"] = ["world", "play", "vehicle", .. Shared],
        ["start"] = ["vehicle", "ads", .. Shared],
        ["scenes"] = ["start", "records", "menu", "play", "world", "ads", "vehicle", .. Shared],
        [""] = ["scenes", "start", "records", "menu", "play", "world", "ads", "vehicle", .. Shared],
    };

    /// <summary>Only the engine layer touches the window, drawing, sound and physics libraries.</summary>
    static readonly string[] EngineLibraries = ["Raylib_cs", "nkast.Aether"];

    static string GamePath => typeof(Engine).Assembly.Location;

    /// <summary>"Backroads.Art.Sound" is the folder "art/sound"; the root namespace is "".</summary>
    static string? FolderOf(string ns) =>
        ns == "Backroads" ? "" : ns.StartsWith("Backroads.", StringComparison.Ordinal) ? ns["Backroads.".Length..].ToLowerInvariant().Replace('.', '/') : null;

    [Fact]
    public void NoArrowRunsBack()
    {
        var wrong = new List<string>();
        foreach (var ((from, to), why) in NamespaceGraph.Read(GamePath))
        {
            var source = FolderOf(from);
            if (source == null) continue;
            if (!MayUse.TryGetValue(source, out var allowed))
            {
                wrong.Add($"{Shown(source)}/ is not in the table: give it its arrows here and in docs/architecture.md");
                continue;
            }
            var target = FolderOf(to);
            bool engineLibrary = EngineLibraries.Any(l => to == l || to.StartsWith(l + ".", StringComparison.Ordinal));
            if (target != null ? !allowed.Contains(target) : engineLibrary && !EngineLayer.Contains(source))
                wrong.Add($"{Shown(source)} -> {Shown(target ?? to)}: {string.Join(", ", why)}");
        }
        Assert.True(wrong.Count == 0, "arrows that run back:\n" + string.Join("\n", wrong.Distinct()));
    }

    static string Shown(string folder) => folder.Length == 0 ? "(root)" : folder;

    /// <summary>Each way one type can refer to another that the reader must not miss, as the fixture below makes them.</summary>
    [Theory]
    [InlineData("Lambda", "Target")]
    [InlineData("GenericArgument", "Target")]
    [InlineData("TypeOf", "Target")]
    [InlineData("Catch", "TargetException")]
    public void TheReaderSeesEveryKindOfReference(string source, string target)
    {
        var edges = NamespaceGraph.Read(typeof(DependencyTests).Assembly.Location);
        Assert.Contains($"{source} -> {target}", edges[("Backroads.Tests.GraphFixture.From", "Backroads.Tests.GraphFixture.To")]);
    }

    [Fact]
    public void TheTableHasNoLoop()
    {
        var done = new HashSet<string>();
        void Visit(string folder, List<string> path)
        {
            Assert.False(path.Contains(folder), "loop: " + string.Join(" -> ", path.Append(folder).Select(Shown)));
            if (!done.Add(folder)) return;
            foreach (var next in MayUse[folder]) Visit(next, [.. path, folder]);
        }
        foreach (var folder in MayUse.Keys) Visit(folder, []);
    }

    /// <summary>The check reads namespaces, so a file whose namespace is not its folder's would hide an arrow.</summary>
    [Fact]
    public void NamespacesFollowFolders()
    {
        var root = Repository.PathOf("src/Backroads");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            var declared = NamespaceLine().Match(File.ReadAllText(file)).Groups[1].Value;
            if (FolderOf(declared) != folder) wrong.Add($"{relative}: namespace {declared}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
