using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The desktop's sound: takes raylib's audio device with every synthesized clip uploaded (see
/// <see cref="AudioDevice"/>) and puts a raylib backend behind the engine's <see cref="AudioSystem"/>,
/// which then carries the master volume (<c>SetMasterVolume</c>) and the mixer's group volumes to
/// the device. Without a device it logs one warning and the game runs silent. Create after the
/// runtime, dispose before closing the window.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly AudioSystem audio;
    private readonly Dictionary<string, RaylibClip>? clips;
    private readonly RaylibAudioBackend? backend;
    private bool disposed;

    public RaylibAudio(Runtime runtime)
        : this(runtime, Task.FromResult(AudioDevice.Open(runtime?.Assets ?? throw new ArgumentNullException(nameof(runtime)))))
    {
    }

    /// <summary>With the device being opened elsewhere (on a worker, while the window starts); waits for it.</summary>
    internal RaylibAudio(Runtime runtime, Task<AudioDevice> opening)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        audio = AudioSystem.Of(runtime);
        var device = opening.GetAwaiter().GetResult();
        foreach (var (level, message) in device.Notes.Lines)
            runtime.Log.Write(level, message);
        clips = device.Clips;
        if (clips is null)
            return;
        backend = new RaylibAudioBackend(clips, runtime.Log);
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
        foreach (var clip in clips!.Values)
            clip.Dispose();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
