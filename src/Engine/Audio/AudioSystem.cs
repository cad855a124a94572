using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// The runtime's sound: the master volume, the mixer and the backend that plays. One per runtime,
/// living as long as it does, so the master volume and the mixer settings carry over scene loads
/// (the menu applies the saved sound setting once; levels only change what they mean to).
/// Once a frame it runs the backend's clock and keeps playing sources in step with their volume,
/// pitch and mixer group, and places spatial sources around the listener.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private readonly List<AudioSource> sounding = new();
    private readonly HashSet<string> reportedClips = new(StringComparer.Ordinal);
    private readonly Log log;
    private IAudioBackend backend;
    private float masterVolume = 1f;
    private int appliedMixerVersion;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    public AudioSystem(Log log, IAudioBackend? backend = null)
    {
        this.log = log;
        this.backend = backend ?? new SilentAudioBackend();
        this.backend.MasterVolume = masterVolume;
        Mixer = new AudioMixer(log);
    }

    public IAudioBackend Backend => backend;

    public AudioMixer Mixer { get; }

    /// <summary>
    /// Everything but the <see cref="AudioMixer.Interface"/> group is scaled by this (0..1). The game
    /// writes 1 in play and 0 behind its panels; 0 silences the world.
    /// </summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            masterVolume = clamped;
            backend.MasterVolume = clamped;
        }
    }

    /// <summary>
    /// Where the listener stands in a scene (the host points it at the active camera); null, or a
    /// scene without one, keeps the last place heard from. Called once a frame: it must not allocate.
    /// </summary>
    public Func<Scene, Transform?>? ListenerFinder { get; set; }

    /// <summary>Puts the listener somewhere, facing so that <paramref name="right"/> is on its right hand.</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z))
            return;
        listenerPosition = position;
        float length = right.Length();
        if (float.IsFinite(length) && length > 1e-4f)
            listenerRight = right / length;
    }

    /// <summary>Sources with at least one voice playing.</summary>
    public int SoundingSources => sounding.Count;

    public static AudioSystem Of(IRuntime runtime) => runtime.Services.Require<AudioSystem>();

    /// <summary>How loud the source's own clip comes out: its volume, its group's and the master volume.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        int group = source.Group(log);
        float listener = AudioMixer.IgnoresMasterVolume(group) ? 1f : masterVolume;
        return listener * Mixer.GainAt(group) * Math.Clamp(source.volume, 0f, 1f) * source.PlaceGain;
    }

    /// <summary>
    /// Moves playback to another backend (the desktop's device replacing the silent default).
    /// Looping sounds carry on there from their start. A one-shot started moments before (the first
    /// thunder of a level that opens in the rain, while the device was still coming up) starts
    /// there from its beginning, a little late rather than never; older ones are dropped.
    /// </summary>
    public void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, backend))
            return;
        var previous = backend;
        backend = next;
        next.MasterVolume = masterVolume;
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            if (!sounding[i].MoveVoices(previous, this))
                Untrack(sounding[i]);
        }
    }

    void IFrameSystem.BeginFrame(IRuntime runtime)
    {
    }

    void IFrameSystem.EndFrame(IRuntime runtime)
    {
        if (ListenerFinder?.Invoke(runtime.Scenes.Active) is { } listener)
            SetListener(listener.Position, listener.Right);
        Update(runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>Advances the backend by a frame and re-applies changed volumes; the runtime calls it at each frame's end.</summary>
    public void Update(double seconds)
    {
        backend.Update(seconds);
        bool mixerChanged = Mixer.Version != appliedMixerVersion;
        appliedMixerVersion = Mixer.Version;
        for (int i = sounding.Count - 1; i >= 0; i--)
        {
            var source = sounding[i];
            source.Place(listenerPosition, listenerRight);
            if (!source.Refresh(this, mixerChanged))
                Untrack(source);
        }
    }

    /// <summary>Starts a voice for a source; 0 when the clip has no sound or the backend refused.</summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        if (!clip.HasSound)
        {
            if (reportedClips.Add(clip.Name))
                log.Warning($"Audio: no sound is made for clip '{clip.Name}'; {source} stays silent.");
            return 0;
        }
        source.Place(listenerPosition, listenerRight);
        int voice = backend.Play(clip, VoiceVolume(source, volumeScale), PitchOf(source), source.Pan, loop,
            AudioMixer.IgnoresMasterVolume(source.Group(log)));
        if (voice != 0)
            Track(source);
        return voice;
    }

    internal void StopVoice(int voice)
    {
        if (voice != 0)
            backend.Stop(voice);
    }

    internal bool IsVoicePlaying(int voice) => voice != 0 && backend.IsPlaying(voice);

    /// <summary>A voice's own volume: the source's times its group's (the master volume is the backend's).</summary>
    internal float VoiceVolume(AudioSource source, float volumeScale)
    {
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        return Math.Clamp(source.volume, 0f, 1f) * scale * Mixer.GainAt(source.Group(log)) * source.PlaceGain;
    }

    internal static float PitchOf(AudioSource source) =>
        float.IsNaN(source.pitch) ? 1f : Math.Clamp(source.pitch, MinPitch, MaxPitch);

    internal void Track(AudioSource source)
    {
        if (source.SoundingIndex >= 0)
            return;
        source.SoundingIndex = sounding.Count;
        sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int index = source.SoundingIndex;
        if (index < 0)
            return;
        // Swap the last one into the hole: order does not matter and nothing shifts.
        int last = sounding.Count - 1;
        var moved = sounding[last];
        sounding[index] = moved;
        moved.SoundingIndex = index;
        sounding.RemoveAt(last);
        source.SoundingIndex = -1;
    }
}
