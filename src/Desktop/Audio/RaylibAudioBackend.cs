using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Plays the engine's voices on raylib's device. A handle names a slot in a fixed table plus a
/// serial number, so a stale handle from a voice that ended never reaches a newer voice in the
/// same slot. One-shots are Sounds (or aliases); loops are Music streams refilled every frame.
/// The master volume is not raylib's (which jumps in one sample) but the ramp of an
/// <see cref="OutputStage"/> run over raylib's final mix, with the limiter that keeps the headroom.
/// A voice that ignores the master volume is not raylib's either: the stage mixes it in after its
/// ramp (its handles are negative, so the two kinds never meet).
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// The stage the device's mix runs through. raylib's mix callback carries no context, so the
    /// one open device's stage has to be found through this field; it is set while a backend owns
    /// the device and cleared when it lets go.
    /// </summary>
    private static OutputStage? attachedStage;

    private const int SlotBits = 7;
    private const int SlotCount = 1 << SlotBits;

    private readonly Dictionary<string, RaylibClip> clips;
    private readonly Log log;
    private readonly Voice[] voices = new Voice[SlotCount];
    private readonly OutputStage stage;
    private int serial;
    private float masterVolume = 1f;
    private bool reportedFull;

    public RaylibAudioBackend(Dictionary<string, RaylibClip> clips, Log log)
    {
        this.clips = clips;
        this.log = log;
        stage = new OutputStage(DeviceSampleRate);
        Raylib.SetMasterVolume(1f);
        Volatile.Write(ref attachedStage, stage);
        Raylib.AttachAudioMixedProcessor(&ProcessMix);
    }

    /// <summary>
    /// raylib opens the device at the device's own rate, 44.1 or 48 kHz, and in stereo: the fade
    /// is timed for 48 kHz, so at 44.1 kHz it takes 16 ms instead of 15.
    /// </summary>
    private const int DeviceSampleRate = 48000;
    private const int DeviceChannels = 2;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            stage.Target = masterVolume;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop, bool ignoresMasterVolume)
    {
        if (!clips.TryGetValue(clip.Name, out var uploaded))
            return 0;
        if (ignoresMasterVolume)
        {
            // The stage mixes these voices from our own samples on the audio thread, and the
            // device's copy let ours go: they are made again here, on the game's thread, rather
            // than in the middle of the device's callback.
            _ = uploaded.Samples.Samples.Length;
            return -stage.Unmuted.Play(uploaded.Samples, volume, pitch, pan, loop);
        }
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
            Raylib.SetMusicPan(music, DevicePan(pan));
            Raylib.PlayMusicStream(music);
            // Fill the stream now, so it does not start with a frame of silence.
            Raylib.UpdateMusicStream(music);
        }
        else
        {
            if (uploaded.RentSound(log) is not { } sound)
                return 0;
            voice.Sound = sound;
            voice.IsStream = false;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.SetSoundPan(sound, DevicePan(pan));
            Raylib.PlaySound(sound);
        }
        voice.Clip = uploaded;
        serial = serial >= (int.MaxValue >> SlotBits) ? 1 : serial + 1;
        voice.Handle = (serial << SlotBits) | slot;
        return voice.Handle;
    }

    public void Stop(int handle)
    {
        if (handle < 0)
            stage.Unmuted.Stop(-handle);
        int slot = SlotOf(handle);
        if (slot >= 0)
            Release(slot);
    }

    public void SetVolume(int handle, float volume)
    {
        if (handle < 0)
            stage.Unmuted.SetVolume(-handle, volume);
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
        if (handle < 0)
            stage.Unmuted.SetPitch(-handle, pitch);
        int slot = SlotOf(handle);
        if (slot < 0)
            return;
        if (voices[slot].IsStream)
            Raylib.SetMusicPitch(voices[slot].Music, pitch);
        else
            Raylib.SetSoundPitch(voices[slot].Sound, pitch);
    }

    public void SetPan(int handle, float pan)
    {
        if (handle < 0)
            stage.Unmuted.SetPan(-handle, pan);
        int slot = SlotOf(handle);
        if (slot < 0)
            return;
        if (voices[slot].IsStream)
            Raylib.SetMusicPan(voices[slot].Music, DevicePan(pan));
        else
            Raylib.SetSoundPan(voices[slot].Sound, DevicePan(pan));
    }

    public bool IsPlaying(int handle)
    {
        if (handle < 0)
            return stage.Unmuted.IsPlaying(-handle);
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
        stage.Unmuted.StopAll();
        Raylib.DetachAudioMixedProcessor(&ProcessMix);
        Interlocked.CompareExchange(ref attachedStage, null, stage);
    }

    /// <summary>
    /// Ours is −1 (left) .. 1 (right); raylib's runs 0..1 with 0.5 centred, and its left channel
    /// grows with the value, so our right is raylib's 0. At the ends of its range raylib silences
    /// the far channel, which no ear hears from a real sound beside it: our full side is
    /// <see cref="FarthestPan"/> of raylib's, the far ear some 16 dB down.
    /// </summary>
    private static float DevicePan(float pan) => float.IsFinite(pan) ? 0.5f - 0.5f * FarthestPan * Math.Clamp(pan, -1f, 1f) : 0.5f;

    private const float FarthestPan = 0.8f;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ProcessMix(void* buffer, uint frames)
    {
        if (Volatile.Read(ref attachedStage) is { } current && buffer is not null)
            current.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);
    }

    private bool Sounding(int slot) => voices[slot].IsStream
        ? Raylib.IsMusicStreamPlaying(voices[slot].Music)
        : Raylib.IsSoundPlaying(voices[slot].Sound);

    private int SlotOf(int handle)
    {
        if (handle <= 0)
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
