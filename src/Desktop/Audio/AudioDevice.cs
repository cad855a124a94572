using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// raylib's audio device, opened with every synthesized clip on it, or the reason it could not be.
/// Opening touches neither the window nor GL, so the game opens it on a worker while the window
/// opens; what it has to say waits in <see cref="Notes"/> for the thread that owns the log.
/// </summary>
internal sealed class AudioDevice
{
    // Frames per half of a stream's buffer: about a third of a second, so loops ride out a slow
    // frame (with 8192, frames of a software-drawn window on a busy machine let the rain drop out).
    // Volume, pitch and pan still change at once: raylib applies them as it mixes, not as it fills.
    private const int StreamBufferFrames = 16384;

    private AudioDevice(Dictionary<string, RaylibClip>? clips, MemoryLogSink notes)
    {
        Clips = clips;
        Notes = notes;
    }

    /// <summary>The clips on the device by name; null when there is no device.</summary>
    public Dictionary<string, RaylibClip>? Clips { get; }

    public MemoryLogSink Notes { get; }

    /// <summary>
    /// Opens the device on a worker once <paramref name="after"/> is done: the window's start-up
    /// passes its own readiness, so the sounds' synthesis (the better part of a second of processor
    /// time) does not compete with the window, the first scene and the uploads for the cores.
    /// </summary>
    public static Task<AudioDevice> OpenInBackground(AssetCatalog assets, Task? after = null) =>
        after is null ? Task.Run(() => Open(assets)) : after.ContinueWith(_ => Open(assets), TaskScheduler.Default);

    public static AudioDevice Open(AssetCatalog assets)
    {
        // The same level the window sets: whichever of the two starts first, raylib stays quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var notes = new MemoryLogSink();
        var log = new Log(notes);
        // Synthesize first: the device then only has to take finished samples.
        var sounds = assets.All<AudioClip>();
        Parallel.For(0, sounds.Count, i => _ = sounds[i].Samples);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device: the game runs silent.");
                return Silent(sounds, notes);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"No audio device ({ex.GetType().Name}): the game runs silent.");
            return Silent(sounds, notes);
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var clips = new Dictionary<string, RaylibClip>(StringComparer.Ordinal);
        foreach (var sound in sounds)
        {
            if (sound.Samples is { } samples && RaylibClip.Load(samples, log) is { } clip)
                clips[sound.Name] = clip;
        }
        return new AudioDevice(clips, notes);
    }

    /// <summary>No device: the samples made for it are let go too (the silent voices need only their lengths).</summary>
    private static AudioDevice Silent(IReadOnlyList<AudioClip> sounds, MemoryLogSink notes)
    {
        foreach (var sound in sounds)
            sound.Samples?.ReleaseSamples();
        return new AudioDevice(null, notes);
    }
}
