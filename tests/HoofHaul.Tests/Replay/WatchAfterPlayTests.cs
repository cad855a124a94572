using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;
namespace HoofHaul.Tests.Replay;
/// <summary>
/// The complete panel's Watch: the run just played, watched in the same launch, reaches its
/// recorded end however the level scene was loaded each time (at once for the play, at the end of
/// the panel's frame for the watch).
/// </summary>
public class WatchAfterPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_just_played_watched_from_its_complete_panel_reaches_the_recorded_end(bool throughFile)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new OverlayPreferenceStore(new MemoryPreferenceStore()),
            Log = new Log(new MemoryLogSink()),
            Random = new SeededRandom(AutopilotSession.Seed),
        });
        var tape = ActionTape.Install(runtime);
        tape.Records = true;
        var deck = new ReplayDeck();
        var watching = ReplayWatching.Install(runtime, tape, deck, launchLook: null);
        ReplayFile? recorded = null;
        tape.Recorded += r => recorded = r;
        var session = new AutopilotSession([1], _ => { });
        var loop = new GameLoop(runtime, new AutopilotPlatform(new HeadlessPlatform(), session), FrameClock.Fixed());
        for (int n = 0; recorded is null && n < 60 * 60 * 6; n++)
            loop.Step(FrameClock.DefaultFrameSeconds);
        Assert.NotNull(recorded);
        // The complete panel stands a while before Watch is pressed, in the middle of a frame.
        for (int n = 0; n < 30; n++)
            loop.Step(FrameClock.DefaultFrameSeconds);
        var run = throughFile ? ReplayRun.ThroughFile(watching.LastRun!) : watching.LastRun!;
        watching.Watch(run, now: false);
        var wloop = new GameLoop(runtime, new ReplayPlatform(new HeadlessPlatform(), tape, deck, watched: true), FrameClock.Fixed());
        deck.SpeedIndex = 5;
        for (int i = 0; i < 40000 && !tape.PlayedToEnd; i++)
            wloop.Step(FrameClock.DefaultFrameSeconds);
        Assert.True(tape.PlayedMatch, $"{tape.PlayedEnd} against {run.End}");
    }
}
