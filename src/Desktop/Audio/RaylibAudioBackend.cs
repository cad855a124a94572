using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Plays the engine's voices on raylib's device. A handle names a slot in a fixed table plus a
/// serial number, so a stale handle from a voice that ended never reaches a newer voice in the
/// same slot. One-shots are Sounds (or aliases); loops are Music streams refilled every frame.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int SlotBits = 7;
    private const int SlotCount = 1 << SlotBits;

    private readonly Dictionary<string, RaylibClip> clips;
    private readonly Log log;
    private readonly Voice[] voices = new Voice[SlotCount];
    private int serial;
    private float masterVolume = 1f;
    private bool reportedFull;

    public RaylibAudioBackend(Dictionary<string, RaylibClip> clips, Log log)
    {
        this.clips = clips;
        this.log = log;
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(masterVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!clips.TryGetValue(clip.Name, out var uploaded))
            return 0;
        int slot = FreeSlot();
        if (slot < 0)
        {
            if (!reportedFull)
                log.Warning($"Audio: {SlotCount} voices already playing; '{clip.Name}' and later ones are dropped.");
            reportedFull = true;
            return 0;
        }
        ref var voice = ref voices[slot];
        if (loop)
        {
            if (uploaded.RentStream() is not { } music)
                return 0;
            voice.Music = music;
            voice.IsStream = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            // Fill the stream now, so it does not start with a frame of silence.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            var sound = uploaded.RentSound();
            voice.Sound = sound;
            voice.IsStream = false;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }
        voice.Clip = uploaded;
        serial = serial >= (int.MaxValue >> SlotBits) ? 1 : serial + 1;
        voice.Handle = (serial << SlotBits) | slot;
        return voice.Handle;
    }

    public void Stop(int handle)
    {
        int slot = SlotOf(handle);
        if (slot >= 0)
            Release(slot);
    }

    public void SetVolume(int handle, float volume)
    {
        int slot = SlotOf(handle);
        if (slot < 0)
            return;
        if (voices[slot].IsStream)
            Raylib.SetMusicVolume(voices[slot].Music, volume);
        else
            Raylib.SetSoundVolume(voices[slot].Sound, volume);
    }

    public void SetPitch(int handle, float pitch)
    {
        int slot = SlotOf(handle);
        if (slot < 0)
            return;
        if (voices[slot].IsStream)
            Raylib.SetMusicPitch(voices[slot].Music, pitch);
        else
            Raylib.SetSoundPitch(voices[slot].Sound, pitch);
    }

    public bool IsPlaying(int handle)
    {
        int slot = SlotOf(handle);
        return slot >= 0 && Sounding(slot);
    }

    public void Update(double seconds)
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            ref var voice = ref voices[slot];
            if (voice.Handle == 0)
                continue;
            if (voice.IsStream)
                Raylib.UpdateMusicStream(voice.Music);
            if (!Sounding(slot))
                Release(slot);
        }
    }

    public void Dispose()
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (voices[slot].Handle != 0)
                Release(slot);
        }
    }

    private bool Sounding(int slot) => voices[slot].IsStream
        ? Raylib.IsMusicStreamPlaying(voices[slot].Music)
        : Raylib.IsSoundPlaying(voices[slot].Sound);

    private int SlotOf(int handle)
    {
        if (handle == 0)
            return -1;
        int slot = handle & (SlotCount - 1);
        return voices[slot].Handle == handle ? slot : -1;
    }

    private int FreeSlot()
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (voices[slot].Handle == 0)
                return slot;
        }
        return -1;
    }

    private void Release(int slot)
    {
        ref var voice = ref voices[slot];
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Music);
            voice.Clip!.ReturnStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            voice.Clip!.ReturnSound(voice.Sound);
        }
        voice = default;
        reportedFull = false;
    }

    private struct Voice
    {
        public int Handle;
        public RaylibClip? Clip;
        public bool IsStream;
        public Sound Sound;
        public Music Music;
    }
}
