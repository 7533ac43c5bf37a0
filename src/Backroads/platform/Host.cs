namespace Backroads.Platform;

/// <summary>What runs the engine: a desktop window, or nothing at all for tests and scripted runs.</summary>
public interface IHost
{
    bool HasWindow { get; }
    /// <summary>Time a background scene load may take from each frame; zero means one piece a frame.</summary>
    TimeSpan LoadBudget { get; }
    /// <summary>Screen size in pixels.</summary>
    (int width, int height) ScreenSize { get; }
    void PollInput(InputState input);
}

/// <summary>No window, no sound, and a clock that advances by exactly one sixtieth of a second a frame.</summary>
public sealed class HeadlessHost : IHost
{
    public const float FrameTime = 1f / 60f;
    public int width = 1280;
    public int height = 720;
    /// <summary>Input the script or test wants applied at the next poll.</summary>
    public readonly Queue<Action<InputState>> pending = new();

    public bool HasWindow => false;
    public TimeSpan LoadBudget => TimeSpan.Zero;
    public (int width, int height) ScreenSize => (width, height);

    public void PollInput(InputState input)
    {
        while (pending.Count > 0) pending.Dequeue()(input);
    }
}
