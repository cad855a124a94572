using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Replay;

/// <summary>The horn is on the tape: sounded while recording, it sounds at the same frames played back, whatever the keys do then.</summary>
public class HornReplayTests
{
    [Fact]
    public void A_horn_sounded_in_a_run_sounds_at_the_same_frames_when_it_is_played_back()
    {
        // Two honks a while into the drive, one short, one long.
        static bool Honking(int frame) => frame is >= 400 and < 412 or >= 700 and < 790;
        var recorded = ReplayRun.ThroughFile(ReplayRun.Record(1, hands: (input, frame) => input.SetKey("h", Honking(frame))));
        var onTape = Enumerable.Range(0, recorded.Frames.Length).Where(n => (recorded.Frames[n].Presses & TapePress.Horn) != 0).ToArray();
        // Only what the driven truck heard is on the tape: not the frames before the level began, nor those it stood frozen on the bay.
        Assert.InRange(onTape.Length, 12, 12 + 90);

        using var runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new MemoryPreferenceStore(),
            Log = new Log(new MemoryLogSink()),
            Random = new SeededRandom(5),
        });
        var tape = ActionTape.Install(runtime);
        tape.Play(recorded);
        Assert.True(runtime.Scenes.LoadNow(PlayUI.LevelSceneName));
        var loop = new GameLoop(runtime, new ReplayPlatform(new HeadlessPlatform(), tape, new ReplayDeck(), watched: false), FrameClock.Fixed());
        var heard = new List<int>();
        for (int n = 0; n < 1000 && !tape.PlayedToEnd; n++)
        {
            // The watcher's own horn key does nothing to the recorded run.
            runtime.Input.SetKey("h", n is >= 100 and < 160);
            loop.Step();
            if (runtime.ActiveScene.FindFirst<TruckSignals>()?.horn is { IsPlaying: true })
                heard.Add(tape.FramesPlayed - 1);
        }

        Assert.Equal(onTape.Where(n => n < 1000).ToArray(), heard.ToArray());
    }
}
