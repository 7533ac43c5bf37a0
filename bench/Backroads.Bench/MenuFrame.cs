using Backroads.Scenes;
using BenchmarkDotNet.Attributes;
using Backroads.Core;
using Backroads.Menu;
using Backroads.Platform;

namespace Backroads.Bench;

/// <summary>The menu headless: one frame of the car selection view with the landscape scrolling, and a build of the whole scene.</summary>
[MemoryDiagnoser]
public class MenuFrame
{
    Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Settings.StatusEEA.Key, 3);
        store.SetInt(Settings.GameStart.Key, 1);
        for (int n = 1; n <= 30; n++) store.SetInt(Settings.Stars(n).Key, 1 + n % 3);
        engine = new Engine(new HeadlessHost(), store, TextWriter.Null);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(MenuScene.Name);
        engine.RunFrame(HeadlessHost.FrameTime);
        engine.ActiveScene.ComponentsOf<MenuManager>().Single().ButtonStart();
        for (int i = 0; i < 60; i++) engine.RunFrame(HeadlessHost.FrameTime);
    }

    [Benchmark]
    public void Frame()
    {
        engine.MakeCurrent();
        engine.RunFrame(HeadlessHost.FrameTime);
    }

    /// <summary>Building the scene and running its start: what a return from a level costs before the first frame.</summary>
    [Benchmark]
    public void OpenMenu()
    {
        engine.MakeCurrent();
        engine.OpenSceneNow(MenuScene.Name);
        engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
