using System.Numerics;

namespace Backroads.Platform;

/// <summary>Game time as components read it.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.UnscaledDeltaTime;
    public static float FixedDeltaTime => Engine.FixedDeltaTime;
    public static float TimeSinceStart => (float)Engine.Current.GameTime;

    public static float TimeScale => Engine.Current.TimeScale;

    /// <summary>0 pauses the game (physics, deferred calls, timed waits); 1 runs it at normal speed.</summary>
    public static void SetTimeScale(float scale) => Engine.Current.SetTimeScale(scale);

    /// <summary>Inside a physics step the frame time is the step.</summary>
    public static float StepOrFrame => Engine.Current.InFixedStep ? Engine.FixedDeltaTime : Engine.Current.DeltaTime;
}

public static class SceneManager
{
    public static void LoadScene(string sceneName) => Engine.Current.LoadScene(sceneName);
    public static SceneLoad LoadSceneAsync(string sceneName) => Engine.Current.LoadSceneAsync(sceneName);
    public static Scene ActiveScene => Engine.Current.ActiveScene;
}

/// <summary>Creating, finding and removing objects.</summary>
public static class Objects
{
    public static GameObject Instantiate(Template template, Vector2 position, float rotation)
    {
        var go = template.Build();
        go.transform.LocalPosition = position;
        go.transform.LocalRotation = rotation;
        Engine.Current.ActiveScene.Add(go);
        return go;
    }

    public static void Destroy(GameObject go) => Engine.Current.Destroy(go);
    public static void DontDestroyOnLoad(GameObject go) => Engine.Current.DontDestroyOnLoad(go);
    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);
}

/// <summary>A recipe for an object tree; every instantiation builds a fresh copy.</summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public readonly string name = name;
    public GameObject Build() => build();
}

public static class Randoms
{
    /// <summary>Uniform over the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never gives 1; scaling by the next float up makes max reachable.
        double u = Engine.Current.random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * u);
    }
}

public enum SleepTimeout { SystemSetting = -2, NeverSleep = -1 }

public static class Screen
{
    /// <summary>The desktop has no sleep timer of its own to hold; the value is kept for whoever asks.</summary>
    public static SleepTimeout SleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static int Width => Engine.Current.host.ScreenSize.width;
    public static int Height => Engine.Current.host.ScreenSize.height;

    /// <summary>The window's display settings; a run without a window keeps them for whoever asks.</summary>
    public static IDisplay Display => Engine.Current.host as IDisplay ?? Kept;

    static readonly KeptDisplay Kept = new();

    sealed class KeptDisplay : IDisplay
    {
        public bool FullScreen { get; set; }
        public bool VSync { get; set; } = true;
        public int FrameCap { get; set; }
    }
}

/// <summary>What a player sets about the window: full screen or not, waiting for the screen's refresh, a cap on frames a second (0 = the display's refresh rate, -1 = none).</summary>
public interface IDisplay
{
    bool FullScreen { get; set; }
    bool VSync { get; set; }
    int FrameCap { get; set; }
}

public static class Application
{
    public static void Quit() => Engine.Current.RequestQuit();

    /// <summary>Opens a web link in the player's browser; only http and https links are opened.</summary>
    public static void OpenURL(string url) => Engine.Current.OpenUrl(url);
}
