using BenchmarkDotNet.Attributes;
using Backroads.App;
using Backroads.Platform;

namespace Backroads.Bench;

/// <summary>One headless frame of level 1 with the car driving: physics steps, components, HUD.</summary>
[MemoryDiagnoser]
public class HeadlessFrame
{
    Engine engine = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetInt("FirstStart", 1);
        engine = new Engine(host, store, TextWriter.Null);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow("Level1Scene");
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
