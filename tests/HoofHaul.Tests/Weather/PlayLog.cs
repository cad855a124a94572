/*
 * Passes each backend call on to a private SilentAudioBackend, which keeps the voices and their
 * state, and on the way through Play notes the clip's name with the clock's reading. That gives
 * tests two views: Started and TimesOf are a history that nothing here trims, so a clip that has
 * ended still counts, while IsSounding and Voice ask the silent backend what is playing now.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Weather;

/// <summary>A silent backend that also notes which clip started when, in scaled seconds.</summary>
public sealed class PlayLog(Func<double> clock) : IAudioBackend
{
    private readonly SilentAudioBackend silent = new();

    public List<(string Clip, double At)> Started { get; } = new();

    public float MasterVolume
    {
        get => silent.MasterVolume;
        set => silent.MasterVolume = value;
    }

    public IEnumerable<double> TimesOf(string clip) => Started.Where(s => s.Clip == clip).Select(s => s.At);

    public bool IsSounding(string clip) => silent.Playing.Any(v => v.Clip.Name == clip);

    public SilentVoice? Voice(string clip) => silent.Playing.FirstOrDefault(v => v.Clip.Name == clip);

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, bool ignoresMasterVolume)
    {
        // Loops are noted like one-shots, once per Play call, so a loop that never restarts has
        // one entry however long it sounds.
        Started.Add((clip.Name, clock()));
        return silent.Play(clip, volume, pitch, pan, loop, ignoresMasterVolume);
    }

    public void Stop(int voice) => silent.Stop(voice);

    public void SetVolume(int voice, float volume) => silent.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => silent.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) => silent.SetPan(voice, pan);

    public bool IsPlaying(int voice) => silent.IsPlaying(voice);

    public void Update(double seconds) => silent.Update(seconds);
}
