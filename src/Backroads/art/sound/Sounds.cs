/*
 * Pairs each sound with a string key and the function that renders its samples, and hands both to
 * AudioClip.Shared. The key is what names a clip, so two different sounds must not use the same
 * one.
 */
using Backroads.Platform;

namespace Backroads.Art.Sound;

/// <summary>The game's sound clips, synthesised once per run on a worker thread.</summary>
public static class Sounds
{
    /// <summary>
    /// The track number is part of the key, so track 3 asks for "music3"; the lambda captures the
    /// number because the renderer is called without arguments.
    /// </summary>
    public static AudioClip Music(int track) => AudioClip.Shared("music" + track, () => Songs.Render(track));
    public static AudioClip StarChime => AudioClip.Shared("star", SoundEffects.StarChime);
    public static AudioClip Click => AudioClip.Shared("click", SoundEffects.Click);
    public static AudioClip Explosion => AudioClip.Shared("explosion", SoundEffects.Explosion);
    public static AudioClip RoofThud => AudioClip.Shared("roof", SoundEffects.RoofThud);
    public static AudioClip Hazard => AudioClip.Shared("hazard", SoundEffects.HazardSound);
    public static AudioClip TruckStart => AudioClip.Shared("truck-start", SoundEffects.TruckStart);
    public static AudioClip TruckBrake => AudioClip.Shared("truck-brake", SoundEffects.BrakeHiss);
    /// <summary>
    /// One second long, half tone and half silence, so repeating it gives an even beep.
    /// </summary>
    public static AudioClip TruckReverse => AudioClip.Shared("truck-reverse", SoundEffects.ReverseBeep);
    public static AudioClip EmptyStar => AudioClip.Shared("star-empty", SoundEffects.EmptyStar);

    /// <summary>Car k's engine note at idle, played faster as the engine revs.</summary>
    public static AudioClip Engine(int car, EngineDesign design) => AudioClip.Shared("engine" + car, () => EngineSounds.Loop(design));
}
