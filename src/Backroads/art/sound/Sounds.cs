using Backroads.Platform;

namespace Backroads.Art.Sound;

/// <summary>The game's sound clips, synthesised once per run on a worker thread.</summary>
public static class Sounds
{
    public static AudioClip Music(int track) => AudioClip.Shared("music" + track, () => Songs.Render(track));
    public static AudioClip StarChime => AudioClip.Shared("star", SoundEffects.StarChime);
    public static AudioClip Click => AudioClip.Shared("click", SoundEffects.Click);
    public static AudioClip Explosion => AudioClip.Shared("explosion", SoundEffects.Explosion);
    public static AudioClip RoofThud => AudioClip.Shared("roof", SoundEffects.RoofThud);
    public static AudioClip Hazard => AudioClip.Shared("hazard", SoundEffects.HazardSound);
}
