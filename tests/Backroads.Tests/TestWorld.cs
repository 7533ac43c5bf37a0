using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Tests;

/// <summary>A headless engine on an in-memory store, for tests that run frames by hand.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly Engine engine;
    public readonly StringWriter errors = new();

    public TestWorld(SettingsStore? store = null, bool registerGame = false, bool services = true)
    {
        engine = new Engine(host, store ?? SettingsStore.InMemory(), errors) { rethrowErrors = true };
        if (registerGame)
        {
            GameScenes.Register(engine);
            // Level 1 is the tests' own; the other numbers open the shipped levels.
            engine.RegisterScene(GameScenes.LevelSceneName(1), scene => LevelScene.Build(scene, FixtureLevel.Load()));
            if (services) GameScenes.EnsureServices(engine);
        }
    }

    public Scene Scene => engine.ActiveScene;

    /// <summary>Opens a scene made by the given code, as a level file would be.</summary>
    public void Open(string name, Action<Scene> build)
    {
        engine.RegisterScene(name, s =>
        {
            build(s);
            return [1f];
        });
        engine.OpenSceneNow(name);
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) engine.RunFrame(HeadlessHost.FrameTime);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / HeadlessHost.FrameTime));

    public void Input(Action<InputState> change) => host.pending.Enqueue(change);

    public void Dispose() => engine.Dispose();
}
