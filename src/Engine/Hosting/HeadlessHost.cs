using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// The game with no window, audio or GPU, for tests and benchmarks to drive frame by frame: the
/// same <see cref="GameLoop"/> as --headless and the window, on the <see cref="HeadlessPlatform"/>,
/// with frames of an exact length, as fast as the machine allows. Its log stays quiet and keeps
/// every line for the test to read.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, double frameSeconds = FrameClock.DefaultFrameSeconds)
    {
        Lines = new MemoryLogSink();
        options ??= new RuntimeOptions();
        var log = options.Log ?? new Log();
        log.AddSink(Lines);
        Runtime = new Runtime(options with { Log = log });
        Loop = new GameLoop(Runtime, new HeadlessPlatform(), FrameClock.Fixed(frameSeconds));
    }

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    /// <summary>Every log line the runtime wrote.</summary>
    public MemoryLogSink Lines { get; }

    /// <summary>How long each frame counts; the loop's clock keeps it.</summary>
    public double FrameSeconds
    {
        get => Loop.Clock.FixedSeconds ?? FrameClock.DefaultFrameSeconds;
        set => Loop.Clock.FixedSeconds = value;
    }

    public Scene Scene => Runtime.ActiveScene;

    public IPreferenceStore Prefs => Runtime.Prefs;

    public GameTime Time => Runtime.Time;

    /// <summary>Where tests write keys, fingers and axes for the frames that follow.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>Opens build index 0, as the game does at launch.</summary>
    public bool Start() => Runtime.Scenes.LoadNow(0);

    public bool Start(string sceneName) => Runtime.Scenes.LoadNow(sceneName);

    public void Frame() => Loop.Step();

    public void Frame(double seconds) => Loop.Step(seconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Loop.Step();
    }

    /// <summary>Runs whole frames until at least this much wall-clock time has passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Frames(frames);
    }

    /// <summary>Plays a script through to its end (plus <paramref name="extraSeconds"/>), one frame at a time.</summary>
    public void Play(InputScript script, double extraSeconds = 0)
    {
        double elapsed = 0;
        int next = 0;
        double end = script.Length + extraSeconds;
        while (true)
        {
            next = script.ApplyUpTo(elapsed, next, Input);
            if (elapsed >= end - 1e-9)
                break;
            Frame();
            elapsed += FrameSeconds;
        }
    }

    public SceneObject? Find(string nameOrPath) => Scene.Find(nameOrPath);

    public T? Get<T>(string nameOrPath) where T : class => Find(nameOrPath)?.GetComponent<T>();

    public void Dispose() => Runtime.Dispose();
}
