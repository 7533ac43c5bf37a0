using Backroads.Scenes;
using BenchmarkDotNet.Attributes;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Bench;

/// <summary>One headless frame of a level with the car driving: physics steps, components, HUD.</summary>
[MemoryDiagnoser]
public class HeadlessFrame
{
    Engine engine = null!;
    HeadlessHost host = null!;

    /// <summary>The first level, and the largest (the most ground points, lifts and platforms).</summary>
    [Params(1, 58)]
    public int level;

    /// <summary>With the level's best run driving beside the car as a ghost.</summary>
    [Params(false, true)]
    public bool ghost;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.FirstStart.Key, 1);
        // Driven first: the autopilot's own engine must be gone before this one starts.
        var best = ghost ? RecordsFigures.WithBestRun(level) : null;
        engine = new Engine(host, store, TextWriter.Null);
        if (best != null) Records.Records.Attach(engine, best);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(GameScenes.LevelSceneName(level));
        for (int i = 0; i < 250; i++) engine.RunFrame(HeadlessHost.FrameTime);
        host.pending.Enqueue(i => i.Press("x"));
        for (int i = 0; i < 60; i++) engine.RunFrame(HeadlessHost.FrameTime);
    }

    [Benchmark]
    public void Frame()
    {
        engine.MakeCurrent();
        engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
