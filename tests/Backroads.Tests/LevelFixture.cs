using Backroads.Platform;
using Backroads.Play;
using Backroads.Vehicle;

namespace Backroads.Tests;

/// <summary>Level 1 opened headless, with the first-start flow already done.</summary>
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
