using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// What actually makes sound: a device (raylib on the desktop) or nothing at all
/// (<see cref="SilentAudioBackend"/>, headless). The engine hands it finished numbers: a voice's
/// volume already includes the source's volume and its mixer group; the master volume is set
/// separately and scales every voice but those started to ignore it. A handle of 0 means the voice could not start.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Everything the backend plays is scaled by this (0..1); 0 is silence.</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// Starts a voice; <paramref name="pan"/> is −1 (left) .. 0 (centre) .. 1 (right). A voice that
    /// <paramref name="ignoresMasterVolume"/> is heard at its own volume while the master volume is
    /// down (see <see cref="AudioMixer.Interface"/>).
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, bool ignoresMasterVolume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPan(int voice, float pan);

    bool IsPlaying(int voice);

    /// <summary>Once a frame, with the frame's real (unscaled) length: streams refill, finished voices end.</summary>
    void Update(double seconds);
}
