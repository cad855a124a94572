using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Autopilot;

/// <summary>
/// The autopilot over the shipped game, headless, as <c>--autoplay</c> runs it: the shipped scenes
/// and layouts (or a test's content), a store in memory, the fixed seed and frames of 1/60 s.
/// <see cref="Play"/> plays the levels through and keeps what was reported and logged.
/// </summary>
public sealed class AutopilotRun : IDisposable
{
    private readonly List<AutopilotResult> reported = new();

    private AutopilotRun(int[] levels, IContentSource? content, IPreferenceStore? prefs)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Runtime = new Runtime(new RuntimeOptions
        {
            Content = content ?? FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = Prefs,
            Log = new Log(Lines),
            Random = new SeededRandom(AutopilotSession.Seed),
        });
        Session = new AutopilotSession(levels, reported.Add);
        Loop = new GameLoop(Runtime, new AutopilotPlatform(new HeadlessPlatform(), Session), FrameClock.Fixed());
    }

    public Runtime Runtime { get; }

    public AutopilotSession Session { get; }

    public GameLoop Loop { get; }

    /// <summary>The results as the session reported them, in order.</summary>
    public IReadOnlyList<AutopilotResult> Results => reported;

    public MemoryLogSink Lines { get; } = new();

    public long Frames { get; private set; }

    public IPreferenceStore Prefs { get; }

    /// <summary>Set up, nothing run yet; the caller steps it and disposes it.</summary>
    public static AutopilotRun Start(int[] levels, IContentSource? content = null, IPreferenceStore? prefs = null) => new(levels, content, prefs);

    public static AutopilotRun Play(int[] levels, IContentSource? content = null, IPreferenceStore? prefs = null, int maxFrames = 60 * 60 * 6)
    {
        using var run = new AutopilotRun(levels, content, prefs);
        run.Step(maxFrames);
        return run;
    }

    /// <summary>Up to <paramref name="frames"/> frames, fewer once every level is played.</summary>
    public void Step(int frames) => Frames += Loop.Run(frames, () => Session.IsFinished);

    public void Dispose() => Runtime.Dispose();
}
