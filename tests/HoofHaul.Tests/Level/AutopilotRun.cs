using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The autopilot over the shipped game, headless, as <c>--autoplay</c> runs it: the shipped scenes
/// and layouts (or <paramref name="content"/>), a store in memory, the fixed seed and frames of
/// 1/60 s. Plays the levels through and keeps what it reported and logged.
/// </summary>
public sealed class AutopilotRun
{
    private AutopilotRun(IReadOnlyList<AutopilotResult> results, MemoryLogSink lines, long frames, IPreferenceStore prefs)
    {
        Results = results;
        Lines = lines;
        Frames = frames;
        Prefs = prefs;
    }

    public IReadOnlyList<AutopilotResult> Results { get; }

    public MemoryLogSink Lines { get; }

    public long Frames { get; }

    public IPreferenceStore Prefs { get; }

    public static AutopilotRun Play(int[] levels, IContentSource? content = null, IPreferenceStore? prefs = null, int maxFrames = 60 * 60 * 6)
    {
        prefs ??= new MemoryPreferenceStore();
        var lines = new MemoryLogSink();
        var reported = new List<AutopilotResult>();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Content = content ?? FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = prefs,
            Log = new Log(lines),
            Random = new SeededRandom(AutopilotSession.Seed),
        });
        var session = new AutopilotSession(levels, reported.Add);
        var loop = new GameLoop(runtime, new AutopilotPlatform(new HeadlessPlatform(), session), FrameClock.Fixed());
        long frames = loop.Run(maxFrames, () => session.IsFinished);
        return new AutopilotRun(reported, lines, frames, prefs);
    }
}
