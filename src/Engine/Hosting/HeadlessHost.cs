using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// Runs the game with no window, audio or GPU: the same engine and rules, frames of an exact
/// length, as fast as the machine allows. Tests drive it; so do the benchmarks and --headless.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(RuntimeOptions? options = null, double frameSeconds = DefaultFrameSeconds)
    {
        Lines = new MemoryLogSink();
        options ??= new RuntimeOptions();
        var log = options.Log ?? new Log();
        log.AddSink(Lines);
        Runtime = new Runtime(new RuntimeOptions
        {
            Content = options.Content,
            Registry = options.Registry,
            Assets = options.Assets,
            Prefs = options.Prefs,
            Random = options.Random,
            Display = options.Display,
            Links = options.Links,
            Log = log,
        });
        FrameSeconds = frameSeconds;
    }

    public Runtime Runtime { get; }

    /// <summary>Every log line the runtime wrote.</summary>
    public MemoryLogSink Lines { get; }

    public double FrameSeconds { get; set; }

    public Scene Scene => Runtime.ActiveScene;

    public IPreferenceStore Prefs => Runtime.Prefs;

    public GameTime Time => Runtime.Time;

    /// <summary>Where tests write keys, fingers and axes for the frames that follow.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>Opens build index 0, as the game does at launch.</summary>
    public bool Start() => Runtime.Scenes.LoadNow(0);

    public bool Start(string sceneName) => Runtime.Scenes.LoadNow(sceneName);

    public void Frame() => Runtime.RunFrame(FrameSeconds);

    public void Frame(double seconds) => Runtime.RunFrame(seconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Runtime.RunFrame(FrameSeconds);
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
