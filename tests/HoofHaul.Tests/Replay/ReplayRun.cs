using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// Records and plays back level runs over the shipped game, headless, each in a runtime of its own
/// as two launches would: <see cref="Record"/> lets the autopilot play a level on a tape that
/// records it; <see cref="PlayBack"/> plays a replay in a fresh runtime with an unrelated seed.
/// </summary>
public static class ReplayRun
{
    /// <summary>
    /// The autopilot's run of <paramref name="level"/>, recorded; <paramref name="frameLengths"/>
    /// gives each frame's length in turn (1/60 s when null); <paramref name="hands"/>, given the
    /// input and the frame's number, presses keys of a player's besides the autopilot's.
    /// </summary>
    public static ReplayFile Record(int level, Func<int, double>? frameLengths = null, int framesBefore = 0, Action<InputState, int>? hands = null)
    {
        using var runtime = NewRuntime(AutopilotSession.Seed);
        var tape = ActionTape.Install(runtime);
        tape.Records = true;
        ReplayFile? recorded = null;
        tape.Recorded += r => recorded = r;
        // Another scene first, for a while, as a player comes to a level from the menu.
        if (framesBefore > 0)
        {
            runtime.Scenes.LoadNow(PlayUI.MenuSceneIndex);
            var idle = new GameLoop(runtime, new HeadlessPlatform(), FrameClock.Fixed());
            for (int n = 0; n < framesBefore; n++)
                idle.Step(frameLengths?.Invoke(n) ?? FrameClock.DefaultFrameSeconds);
        }
        var session = new AutopilotSession([level], _ => { });
        IPlatform pilot = new AutopilotPlatform(new HeadlessPlatform(), session);
        var loop = new GameLoop(runtime, hands is null ? pilot : new HandsPlatform(pilot, hands), FrameClock.Fixed());
        for (int n = 0; recorded is null && n < 60 * 60 * 6; n++)
            loop.Step(frameLengths?.Invoke(n) ?? FrameClock.DefaultFrameSeconds);
        Assert.True(recorded is not null, $"level {level} was not recorded to its end");
        return recorded!;
    }

    /// <summary>The replay written to bytes and read back, as a file between two launches.</summary>
    public static ReplayFile ThroughFile(ReplayFile replay)
    {
        Assert.True(ReplayFile.TryRead("replay", replay.ToBytes(), out var read, out string problem), problem);
        return read!;
    }

    /// <summary>Plays <paramref name="replay"/> back to its end in a fresh runtime; the tape after it.</summary>
    public static ActionTape PlayBack(ReplayFile replay)
    {
        using var runtime = NewRuntime(seed: 987_654);
        var tape = ActionTape.Install(runtime);
        tape.Play(replay);
        Assert.True(runtime.Scenes.LoadNow(PlayUI.LevelSceneName));
        var loop = new GameLoop(runtime, new ReplayPlatform(new HeadlessPlatform(), tape, new ReplayDeck(), watched: false), FrameClock.Fixed());
        loop.Run(replay.Frames.Length + 10, () => tape.PlayedToEnd);
        Assert.True(tape.PlayedToEnd, "the replay was not played to its end");
        return tape;
    }

    private sealed class HandsPlatform(IPlatform inner, Action<InputState, int> hands) : IPlatform
    {
        private int frame;

        public bool BeginFrame(Runtime runtime)
        {
            hands(runtime.Input, frame++);
            return inner.BeginFrame(runtime);
        }

        public void EndFrame(Runtime runtime, bool lastFrame) => inner.EndFrame(runtime, lastFrame);
    }

    private static Runtime NewRuntime(int seed) => new(new RuntimeOptions
    {
        Content = FolderContentSource.Default(),
        Registry = GameComponents.Registry(),
        Assets = GameContent.Catalog(),
        Prefs = new MemoryPreferenceStore(),
        Log = new Log(new MemoryLogSink()),
        Random = new SeededRandom(seed),
    });
}
