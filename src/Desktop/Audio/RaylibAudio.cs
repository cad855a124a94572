using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The desktop's sound: takes raylib's audio device with every synthesized clip uploaded (see
/// <see cref="AudioDevice"/>) and puts a raylib backend behind the engine's <see cref="AudioSystem"/>,
/// which then carries the master volume (faded, through the backend's output stage) and the
/// mixer's group volumes to the device. Without a device it logs one warning and the game runs silent. Create after the
/// runtime, dispose before closing the window.
///
/// A device still being opened on a worker is not waited for: the first frames (about half a
/// second of them at a launch, while the sounds are synthesized) play on the engine's silent
/// backend, and on the first frame after the device is ready (<see cref="AttachWhenReady"/>) the
/// loops sounding there (music, engine, rain) carry on on the device, and a one-shot started in
/// those first frames starts there from its beginning, a little late.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly Runtime runtime;
    private readonly AudioSystem audio;
    private readonly Task<AudioDevice> opening;
    private Dictionary<string, RaylibClip>? clips;
    private RaylibAudioBackend? backend;
    private bool attached;
    private bool disposed;

    public RaylibAudio(Runtime runtime)
        : this(runtime, Task.FromResult(AudioDevice.Open(runtime?.Assets ?? throw new ArgumentNullException(nameof(runtime)))))
    {
    }

    /// <summary>With the device being opened elsewhere (on a worker, while the window starts).</summary>
    internal RaylibAudio(Runtime runtime, Task<AudioDevice> opening)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        this.opening = opening;
        audio = AudioSystem.Of(runtime);
        AttachWhenReady();
    }

    /// <summary>False when there was no device (or it is not open yet) and everything plays silently.</summary>
    public bool IsDeviceReady { get; private set; }

    /// <summary>Takes the device once it is open; call once a frame, on the thread that runs the frames.</summary>
    public void AttachWhenReady()
    {
        if (attached || disposed || !opening.IsCompleted)
            return;
        Attach();
    }

    /// <summary>
    /// Takes the device now, waiting for it if it is still opening: at the end of a run, so what the
    /// opening has to say is in the log before its closing line rather than after it.
    /// </summary>
    public void AttachNow()
    {
        if (!attached && !disposed)
            Attach();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        // A device still opening is waited for, so it is closed again rather than left behind.
        if (!attached)
            Attach();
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

    private void Attach()
    {
        attached = true;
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
}
