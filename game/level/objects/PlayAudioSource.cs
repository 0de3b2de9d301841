using Engine;

namespace Game.Level;

/// <summary>Animation event: plays a sound at a moment of an animation.</summary>
public sealed class PlayAudioSource : Behaviour
{
    public AudioSource? SoundSource;

    public void PlayAudio()
    {
        if (SoundSource != null) SoundSource.Play();
    }
}
