using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Play;

/// <summary>The level's music: one of its tracks at random, unless the player switched the sound off.</summary>
public sealed class LevelMusic : Behaviour
{
    public AudioClip[] sounds = [];
    public AudioSource gameMusic = null!;
    public int soundNumber;

    public void Begin()
    {
        if (Settings.MusicOnOff.Value != 0)
        {
            AudioListener.Pause = true;
        }
        else
        {
            AudioListener.Pause = false;
            float r = Randoms.Range(0, sounds.Length - 0.1f);
            soundNumber = (int)r;
            gameMusic.clip = sounds[soundNumber];
            gameMusic.Play();
        }
    }
}
