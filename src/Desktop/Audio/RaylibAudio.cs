using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The desktop's sound: opens raylib's audio device, uploads every synthesized clip and puts a
/// raylib backend behind the engine's <see cref="AudioSystem"/>, which then carries the master
/// volume (<c>SetMasterVolume</c>) and the mixer's group volumes to the device. Without a device
/// it logs one warning and the game runs silent. Create after the runtime, dispose before
/// closing the window.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    // Frames per half of a stream's buffer: about 0.19 s at 44.1 kHz, so loops ride out a slow frame.
    private const int StreamBufferFrames = 8192;

    private readonly AudioSystem audio;
    private readonly Dictionary<string, RaylibClip> clips = new(StringComparer.Ordinal);
    private readonly RaylibAudioBackend? backend;
    private bool disposed;

    public RaylibAudio(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        audio = AudioSystem.Of(runtime);
        var log = runtime.Log;
        // Synthesize first: the device then only has to take finished samples.
        var sounds = runtime.Assets.All<AudioClip>();
        Parallel.For(0, sounds.Count, i => _ = sounds[i].Samples);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device: the game runs silent.");
                return;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"No audio device ({ex.GetType().Name}): the game runs silent.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        foreach (var sound in sounds)
        {
            if (sound.Samples is { } samples && RaylibClip.Load(samples, log) is { } clip)
                clips[sound.Name] = clip;
        }
        backend = new RaylibAudioBackend(clips, log);
        audio.UseBackend(backend);
        IsDeviceReady = true;
    }

    /// <summary>False when there was no device and everything plays silently.</summary>
    public bool IsDeviceReady { get; }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (backend is null)
            return;
        // Give the engine back a silent backend first, so nothing touches the device once it closes.
        audio.UseBackend(new SilentAudioBackend());
        backend.Dispose();
        foreach (var clip in clips.Values)
            clip.Dispose();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
