using Backroads.Menu;
using Backroads.Platform;
using Backroads.Scenes;

namespace Backroads.Tests.Menu;

/// <summary>The menu opened headless on a store holding the given settings, after its first frame.</summary>
public sealed class MenuRun : IDisposable
{
    public readonly TestWorld world;

    public MenuRun(params (string key, int value)[] prefs) : this(SettingsStore.InMemory(), prefs)
    {
    }

    /// <summary>The menu on a store of the caller's, to open it again on what the last visit left.</summary>
    public MenuRun(SettingsStore store, params (string key, int value)[] prefs)
    {
        // A settled consent, a launch count that offers no rating and an answered tutorial offer
        // keep the menu free of prompts.
        store.SetInt("StatusEEA", 3);
        store.SetInt("GameStart", 1);
        store.SetInt("FirstStart", 1);
        foreach (var (k, v) in prefs) store.SetInt(k, v);
        world = new TestWorld(store, registerGame: true);
        world.engine.OpenSceneNow(MenuScene.Name);
        world.Frames(1);
    }

    MenuRun(TestWorld world) => this.world = world;

    /// <summary>A launch of the game on this store, run until its menu is up, as a player starts it.</summary>
    public static MenuRun Launch(SettingsStore store)
    {
        var world = new TestWorld(store, registerGame: true, services: false);
        world.engine.OpenSceneNow(LaunchScene.Name);
        world.Seconds(3);
        Assert.Equal(MenuScene.Name, world.Scene.name);
        return new MenuRun(world);
    }

    public MenuManager Menu => world.Scene.ComponentsOf<MenuManager>().Single();
    public SettingsStore Store => world.engine.store;
    public int Pref(string key) => Store.GetInt(key);

    /// <summary>Stores that give exactly this many stars, three a level from level 1 on.</summary>
    public static (string, int)[] Stars(int total)
    {
        var list = new List<(string, int)>();
        for (int n = 1; total > 0; n++)
        {
            int s = Math.Min(3, total);
            list.Add(("Star" + n, s));
            total -= s;
        }
        return list.ToArray();
    }

    /// <summary>A pointer tap where the button is drawn, as a player's would land.</summary>
    public void Tap(Button button)
    {
        var (w, h) = world.engine.host.ScreenSize;
        foreach (var c in Ui.Canvases(world.engine)) Ui.Layout(c, w, h, world.engine.FrameCount);
        var at = button.GetComponent<RectTransform>()!.ScreenCentre;
        world.Input(i => i.PointerDown(7, at));
        world.Frames(1);
        world.Input(i => i.PointerUp(7));
        world.Frames(1);
    }

    public void Key(string action)
    {
        world.Input(i => i.Press(action));
        world.Frames(1);
        world.Input(i => i.Release(action));
        world.Frames(1);
    }

    public string? State(GameObject go) => go.GetComponent<Animator>()!.CurrentState;

    public void Dispose() => world.Dispose();
}
