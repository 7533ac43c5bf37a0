using Backroads.Scenes;
using BenchmarkDotNet.Attributes;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Bench;

/// <summary>Opening a level from its file: reading, checking and building the scene and its bodies, then its first frame.</summary>
[MemoryDiagnoser]
public class LevelLoad
{
    Engine engine = null!;

    [Params(1, 58)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        engine = new Engine(new HeadlessHost(), store, TextWriter.Null);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
    }

    [Benchmark]
    public void Open()
    {
        engine.MakeCurrent();
        engine.OpenSceneNow(GameScenes.LevelSceneName(level));
        engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
