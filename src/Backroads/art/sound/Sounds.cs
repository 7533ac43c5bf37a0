using Backroads.Platform;
using Backroads.Platform.Audio;

namespace Backroads.Art.Sound;

/// <summary>The game's sound clips, synthesised once per run on a worker thread.</summary>
public static class Sounds
{
    public static AudioClip Music(int track) => AudioClip.Shared("music" + track, () => Synth.Music(track));
    public static AudioClip StarChime => AudioClip.Shared("star", Synth.StarChime);
    public static AudioClip Click => AudioClip.Shared("click", Synth.Click);
    public static AudioClip Explosion => AudioClip.Shared("explosion", Synth.Explosion);
    public static AudioClip RoofThud => AudioClip.Shared("roof", Synth.RoofThud);
    public static AudioClip Hazard => AudioClip.Shared("hazard", Synth.HazardSound);
}
