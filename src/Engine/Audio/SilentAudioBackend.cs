using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// The backend when there is no sound device (headless runs, tests, a machine without audio):
/// it keeps the voices that would be playing and runs their clocks, so a one-shot ends when its
/// clip would have, and tests can read what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> playing = new();
    private readonly Stack<SilentVoice> spare = new();
    private int nextHandle = 1;
    private float masterVolume = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices that would be sounding now, oldest first.</summary>
    public IReadOnlyList<SilentVoice> Playing => playing;

    /// <summary>How many voices were ever started.</summary>
    public int Started { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, bool ignoresMasterVolume)
    {
        var voice = spare.Count > 0 ? spare.Pop() : new SilentVoice();
        voice.Handle = nextHandle++;
        voice.Start(clip);
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Pan = pan;
        voice.Loop = loop;
        voice.IgnoresMasterVolume = ignoresMasterVolume;
        playing.Add(voice);
        Started++;
        return voice.Handle;
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index >= 0)
            Remove(index);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } found)
            found.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } found)
            found.Pitch = pitch;
    }

    public void SetPan(int voice, float pan)
    {
        if (Find(voice) is { } found)
            found.Pan = pan;
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public SilentVoice? Find(int voice)
    {
        int index = IndexOf(voice);
        return index >= 0 ? playing[index] : null;
    }

    /// <summary>How loud the voice would come out of the speakers: its volume times the master volume (unless it ignores it); 0 when not playing.</summary>
    public float AudibleVolume(int voice) =>
        Find(voice) is { } found ? found.Volume * (found.IgnoresMasterVolume ? 1f : masterVolume) : 0f;

    public void Update(double seconds)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (!playing[i].Advance(seconds))
                Remove(i);
        }
    }

    private int IndexOf(int voice)
    {
        if (voice == 0)
            return -1;
        for (int i = 0; i < playing.Count; i++)
        {
            if (playing[i].Handle == voice)
                return i;
        }
        return -1;
    }

    private void Remove(int index)
    {
        var voice = playing[index];
        playing.RemoveAt(index);
        voice.Release();
        spare.Push(voice);
    }
}
