using HoofHaul.Tests.Autopilot;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Two games in one process: what the game keeps across scene loads belongs to its runtime, so a
/// level loading in one never resets or bumps the counters of a level playing in the other.
/// </summary>
public class SideBySideLevelsTests
{
    [Fact]
    public void Two_runtimes_play_two_levels_at_once_on_two_threads_and_each_counts_its_own_load()
    {
        // Level 1 loads three animals, level 2 six: a counter shared between them would show it.
        int[] levels = [1, 2];
        var runs = levels.Select(level => AutopilotRun.Start([level])).ToArray();
        try
        {
            // Frame by frame in step, so the two levels load, count and finish while the other runs.
            using var together = new Barrier(runs.Length);
            var threads = runs.Select(run => new Thread(() =>
            {
                try
                {
                    while (!run.Session.IsFinished && run.Frames < 60 * 60 * 6)
                    {
                        run.Step(1);
                        together.SignalAndWait();
                    }
                }
                finally
                {
                    together.RemoveParticipant();
                }
            })).ToArray();
            foreach (var thread in threads)
                thread.Start();
            foreach (var thread in threads)
                thread.Join();

            for (int i = 0; i < runs.Length; i++)
            {
                var result = Assert.Single(runs[i].Results);
                Assert.True(result.Completed, result.ToJsonLine());
                var state = GameState.Of(runs[i].Runtime);
                Assert.Equal(LevelTable.Of(runs[i].Runtime).FullLoad(levels[i]), state.LoadedAnimals);
                Assert.True(state.IsAllAnimalsLoaded);
                Assert.Equal(levels[i] + 1, new SavedProgress(runs[i].Prefs).Level);
            }
        }
        finally
        {
            foreach (var run in runs)
                run.Dispose();
        }
    }
}
