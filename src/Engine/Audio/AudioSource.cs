using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: the menu music, the truck's engine, a cow in a pen.
/// <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/> layers short
/// sounds on top without cutting it. Everything stops when the component is disabled, its object
/// deactivated or destroyed. Volume and pitch can change while playing (the engine loop's pitch
/// follows the truck's speed), either through <see cref="Volume"/>/<see cref="Pitch"/> or by
/// writing the fields, which are picked up at the end of the frame.
///
/// A <see cref="spatial"/> source sounds from its object's place: panned to the side it is on as
/// seen from the listener (the active camera) and quieter with distance, full within
/// <see cref="minDistance"/> and gone at <see cref="maxDistance"/>. A plain source is heard centred
/// at its own volume wherever the listener is: the player's own truck, the music, the interface.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots a source keeps at once; a new one beyond that cuts the oldest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>How old an unheard one-shot may be and still be played once the device is up.</summary>
    public const double LateStartSeconds = 1.5;

    public AudioClip? clip;

    /// <summary>Start the clip whenever the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    public bool loop;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed, 1 as made; kept within 0.05..4.</summary>
    public float pitch = 1f;

    /// <summary>The mixer group: "Master", "Music" or "Effects".</summary>
    public string output = AudioMixer.Master;

    /// <summary>Heard from where its object is, rather than centred at full volume.</summary>
    public bool spatial;

    /// <summary>Metres within which a spatial source is at its full volume.</summary>
    public float minDistance = 5f;

    /// <summary>Metres at which a spatial source has faded out altogether.</summary>
    public float maxDistance = 150f;

    /// <summary>0 for a point that pans fully to its side; 1 for a sound that fills the space (thunder), always centred.</summary>
    public float spread;

    private readonly int[] shots = new int[MaxOneShots];
    private readonly float[] shotScales = new float[MaxOneShots];
    private readonly AudioClip?[] carriedClips = new AudioClip?[MaxOneShots];
    private int shotCount;
    private int mainVoice;
    private bool mainLoops;
    private AudioSystem? system;
    private float appliedVolume;
    private float appliedPitch;
    private string? resolvedOutput;
    private int group;
    private float appliedPlace = -1f;
    private float appliedPan;

    /// <summary>The distance fall-off, 0..1, worked out by the audio system from the listener; 1 for a plain source.</summary>
    internal float PlaceGain { get; private set; } = 1f;

    /// <summary>−1 (left) .. 1 (right) as the listener hears it; 0 for a plain source.</summary>
    internal float Pan { get; private set; }

    /// <summary>Where the audio system keeps this source in its list of playing sources; −1 when silent.</summary>
    internal int SoundingIndex { get; set; } = -1;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyNow();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, AudioSystem.MinPitch, AudioSystem.MaxPitch);
            ApplyNow();
        }
    }

    /// <summary>True while the source's clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (system is null)
                return false;
            if (system.IsVoicePlaying(mainVoice))
                return true;
            for (int i = 0; i < shotCount; i++)
            {
                if (system.IsVoicePlaying(shots[i]))
                    return true;
            }
            return false;
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start, cutting the previous play of it (not the one-shots).</summary>
    public void Play()
    {
        var audio = Ready(clip, nameof(Play));
        if (audio is null)
            return;
        audio.StopVoice(mainVoice);
        mainLoops = loop;
        mainVoice = audio.Start(this, clip!, 1f, loop);
        Remember(audio);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var audio = Ready(oneShot, nameof(PlayOneShot));
        if (audio is null)
            return;
        DropFinishedShots(audio);
        if (shotCount == MaxOneShots)
        {
            audio.StopVoice(shots[0]);
            RemoveShot(0);
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int voice = audio.Start(this, oneShot!, scale, loop: false);
        if (voice == 0)
            return;
        shots[shotCount] = voice;
        shotScales[shotCount] = scale;
        shotCount++;
        Remember(audio);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var audio = system;
        if (audio is null)
            return;
        audio.StopVoice(mainVoice);
        mainVoice = 0;
        for (int i = 0; i < shotCount; i++)
            audio.StopVoice(shots[i]);
        shotCount = 0;
        audio.Untrack(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The mixer group index; an unknown name is reported once and plays through Master.</summary>
    internal int Group(Log log)
    {
        if (!ReferenceEquals(resolvedOutput, output))
        {
            int index = AudioMixer.GroupIndex(output);
            if (index < 0)
            {
                log.Warning($"{this}: no mixer group '{output}' (known: {string.Join(", ", AudioMixer.Groups)}); it plays through Master.");
                index = AudioMixer.MasterGroup;
            }
            group = index;
            resolvedOutput = output;
        }
        return group;
    }

    /// <summary>Once a frame: forgets finished voices and re-applies changed settings. False when nothing sounds any more.</summary>
    internal bool Refresh(AudioSystem audio, bool mixerChanged)
    {
        if (mainVoice != 0 && !audio.IsVoicePlaying(mainVoice))
            mainVoice = 0;
        DropFinishedShots(audio);
        if (mainVoice == 0 && shotCount == 0)
            return false;
        if (mixerChanged || volume != appliedVolume || pitch != appliedPitch || !ReferenceEquals(resolvedOutput, output)
            || MathF.Abs(PlaceGain - appliedPlace) > 0.002f || MathF.Abs(Pan - appliedPan) > 0.005f)
            Apply(audio);
        return true;
    }

    /// <summary>
    /// The audio system moved to another backend: stop what played on the old one, carry a
    /// looping clip over, and start again there the one-shots the silent backend began less than
    /// <see cref="LateStartSeconds"/> ago (nobody heard them). False when nothing plays afterwards.
    /// </summary>
    internal bool MoveVoices(IAudioBackend previous, AudioSystem audio)
    {
        bool carryOn = mainVoice != 0 && mainLoops && previous.IsPlaying(mainVoice) && clip is not null;
        if (mainVoice != 0)
            previous.Stop(mainVoice);
        var silent = previous as SilentAudioBackend;
        int carried = 0;
        for (int i = 0; i < shotCount; i++)
        {
            if (silent?.Find(shots[i]) is { } unheard && unheard.Age <= LateStartSeconds)
            {
                carriedClips[carried] = unheard.Clip;
                shotScales[carried] = shotScales[i];
                carried++;
            }
            previous.Stop(shots[i]);
        }
        shotCount = 0;
        mainVoice = 0;
        if (carryOn)
            mainVoice = audio.Start(this, clip!, 1f, loop: true);
        for (int i = 0; i < carried; i++)
        {
            int voice = audio.Start(this, carriedClips[i]!, shotScales[i], loop: false);
            carriedClips[i] = null;
            if (voice == 0)
                continue;
            shots[shotCount] = voice;
            shotScales[shotCount] = shotScales[i];
            shotCount++;
        }
        return mainVoice != 0 || shotCount > 0;
    }

    /// <summary>
    /// Works out the fall-off and pan for a listener at <paramref name="listener"/> whose right hand
    /// points along <paramref name="right"/>. The fall-off is the inverse distance law beyond
    /// <see cref="minDistance"/>, eased to nothing towards <see cref="maxDistance"/> so a far
    /// source never stops with a step.
    /// </summary>
    internal void Place(Vector3 listener, Vector3 right)
    {
        if (!spatial || SceneObject is null)
        {
            PlaceGain = 1f;
            Pan = 0f;
            return;
        }
        Vector3 offset = Transform.Position - listener;
        float distance = offset.Length();
        float near = float.IsFinite(minDistance) && minDistance > 0.01f ? minDistance : 0.01f;
        float far = float.IsFinite(maxDistance) && maxDistance > near ? maxDistance : near * 2f;
        float gain = distance <= near ? 1f : near / distance;
        float edge = Math.Clamp((far - distance) / (far - near), 0f, 1f);
        PlaceGain = gain * edge * (2f - edge);
        float width = float.IsFinite(spread) ? Math.Clamp(spread, 0f, 1f) : 0f;
        // Close by, the side matters less: a source on the listener's head is heard in both ears.
        float side = distance > 1e-3f ? Vector3.Dot(offset, right) / distance : 0f;
        float closeness = Math.Clamp(distance / near, 0f, 1f);
        Pan = float.IsFinite(side) ? Math.Clamp(side * closeness * (1f - width), -1f, 1f) : 0f;
    }

    private void ApplyNow()
    {
        if (system is not null && SoundingIndex >= 0)
            Apply(system);
    }

    private void Apply(AudioSystem audio)
    {
        var backend = audio.Backend;
        float voicePitch = AudioSystem.PitchOf(this);
        if (mainVoice != 0)
        {
            backend.SetVolume(mainVoice, audio.VoiceVolume(this, 1f));
            backend.SetPitch(mainVoice, voicePitch);
            backend.SetPan(mainVoice, Pan);
        }
        for (int i = 0; i < shotCount; i++)
        {
            backend.SetVolume(shots[i], audio.VoiceVolume(this, shotScales[i]));
            backend.SetPitch(shots[i], voicePitch);
            backend.SetPan(shots[i], Pan);
        }
        appliedVolume = volume;
        appliedPitch = pitch;
        appliedPlace = PlaceGain;
        appliedPan = Pan;
    }

    private void Remember(AudioSystem audio)
    {
        appliedVolume = volume;
        appliedPitch = pitch;
        appliedPlace = PlaceGain;
        appliedPan = Pan;
        Group(Log);
        if (mainVoice == 0 && shotCount == 0)
            audio.Untrack(this);
    }

    /// <summary>The audio system if this source may play <paramref name="what"/> now; logs why not otherwise.</summary>
    private AudioSystem? Ready(AudioClip? what, string call)
    {
        if (SceneObject is null || IsDestroyed)
            return null;
        if (what is null)
        {
            Log.Warning($"{this}: {call} with no clip.");
            return null;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot {call} '{what.Name}' while disabled or inactive.");
            return null;
        }
        system ??= Runtime.Services.Get<AudioSystem>();
        if (system is null)
            Log.Warning($"{this}: no audio system in this runtime; '{what.Name}' stays silent.");
        return system;
    }

    private void DropFinishedShots(AudioSystem audio)
    {
        for (int i = shotCount - 1; i >= 0; i--)
        {
            if (!audio.IsVoicePlaying(shots[i]))
                RemoveShot(i);
        }
    }

    private void RemoveShot(int index)
    {
        for (int i = index; i < shotCount - 1; i++)
        {
            shots[i] = shots[i + 1];
            shotScales[i] = shotScales[i + 1];
        }
        shotCount--;
    }
}
