using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Tests;

/// <summary>
/// The tests' own level 1, so that the shipped levels can change without them: flat ground from
/// the start to well past the finish at x = 320, a mine ("Mine0") behind the start where no drive
/// reaches it, 43 seconds and an expected score of 300.
/// </summary>
public static class FixtureLevel
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "levels");
    public static string File => LevelFile.PathFor(1, Folder);
    public static LevelData Load() => LevelFile.Load(File);
}

/// <summary>A level opened headless (the fixture unless told), with the first-start flow already done.</summary>
public sealed class LevelRun : IDisposable
{
    public readonly TestWorld world;

    public LevelRun(int level = 1, params (string key, int value)[] prefs)
    {
        var store = SettingsStore.InMemory();
        store.SetInt("FirstStart", 1);
        foreach (var (k, v) in prefs) store.SetInt(k, v);
        world = new TestWorld(store, registerGame: true);
        world.engine.OpenSceneNow("Level" + level + "Scene");
        world.Frames(1);
    }

    public UIManager Ui => world.Scene.ComponentsOf<UIManager>().Single();
    public CarActivator Activator => world.Scene.ComponentsOf<CarActivator>().Single();
    public CarController Car => Activator.car;
    public Rigidbody2D Body => Car.GetComponent<Rigidbody2D>()!;

    /// <summary>Runs until the countdown has let the car go.</summary>
    public void PastCountdown()
    {
        world.Seconds(4f);
        Assert.True(Car.useButtons);
    }

    public void Key(string action, bool down) => world.Input(i => { if (down) i.Press(action); else i.Release(action); });

    public void Dispose() => world.Dispose();
}
