using Backroads.Platform;

namespace Backroads.App;

/// <summary>The game's sound clips, synthesised once per run on a worker thread.</summary>
public static class Sounds
{
    public static AudioClip Music(int track) => AudioClip.Shared("music" + track, () => Synth.Music(track));
    public static AudioClip StarChime => AudioClip.Shared("star", Synth.StarChime);
    public static AudioClip Click => AudioClip.Shared("click", Synth.Click);
    public static AudioClip Explosion => AudioClip.Shared("explosion", Synth.Explosion);
    public static AudioClip RoofThud => AudioClip.Shared("roof", Synth.RoofThud);
    public static AudioClip Hazard => AudioClip.Shared("hazard", Synth.HazardSound);

    public enum Kind { Effect, Engine, Music }

    /// <summary>Every sound the game makes, as the game plays it, for listening to without the game.</summary>
    public static IEnumerable<(AudioClip clip, Kind kind)> All()
    {
        foreach (var effect in (AudioClip[])[StarChime, Click, Explosion, RoofThud, Hazard,
            Vehicle.CarTemplates.EmptyStar, Vehicle.CarTemplates.TruckStart, Vehicle.CarTemplates.TruckBrake, Vehicle.CarTemplates.TruckReverse])
        {
            yield return (effect, Kind.Effect);
        }
        for (int car = 0; car < Synth.EngineCount; car++) yield return (Vehicle.CarTemplates.EngineSound(car), Kind.Engine);
        for (int track = 0; track < Synth.MusicTracks; track++) yield return (Music(track), Kind.Music);
    }
}
