/*
 * Tests routines and delayed calls by driving a small Ticker component in a headless host. A test
 * starts a routine or a delayed call by name, moves the host on by frames or seconds, and then
 * reads what Ticker recorded in its counters and Journal. Between them the tests pin when a wait
 * ends, in which phase of a frame a routine resumes, and what stops it: its own call, a stop by
 * name, or the loss of its object or scene.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Ticker has to be registered before the scene JSON can name it as a component type. The
    /// caller owns the host and disposes it, which is what 'using var _ = host' in the tests is
    /// for.
    /// </summary>
    private static (HeadlessHost Host, Ticker Ticker) Setup()
    {
        var host = TestWorld.With("""{ "name": "Clock", "components": [ { "type": "Ticker" } ] }""", w => w.Register<Ticker>());
        return (host, host.Get<Ticker>("Clock")!);
    }

    /// <summary>
    /// No frame is run here, so the single tick can only come from StartRoutine itself, which runs
    /// the routine up to its first wait.
    /// </summary>
    [Fact]
    public void The_first_part_runs_inside_the_start_call()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.StartRoutine("TimeLeft");
        Assert.Equal(1, ticker.Ticks);
    }

    [Fact]
    public void A_seconds_wait_counts_scaled_time()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.StartRoutine("TimeLeft");
        // Ticks fall at 0, 1, 2 and 3 seconds, which makes four.
        host.Advance(3.1);
        Assert.Equal(4, ticker.Ticks);
        // The clock now stands at 3.9 s, just short of the fifth tick at 4 s.
        host.Advance(0.8);
        Assert.Equal(4, ticker.Ticks);
    }

    // Sixty frames of 1/60 s add up to a hair under or over a second; a one-second wait must not
    // take a sixty-first frame for it, or a level's countdown runs seconds slow.
    [Theory]
    [InlineData(60, 180)]
    [InlineData(50, 240)]
    [InlineData(144, 150)]
    public void One_second_waits_keep_to_the_clock_over_a_whole_countdown(int framesPerSecond, int seconds)
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.StartRoutine("TimeLeft");

        // Steps frame by frame, because the error under test builds up over many small steps. At
        // 60 frames a second, one extra frame per wait would cost 180 frames, or 3 s, over the 180
        // s row.
        for (int i = 0; i < framesPerSecond * seconds; i++)
            host.Frame(1.0 / framesPerSecond);

        // One tick at the start and one for each full second.
        Assert.Equal(seconds + 1, ticker.Ticks);
    }

    [Fact]
    public void Frozen_play_for_60_s_lets_0_006_s_pass()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.StartRoutine("Stopwatch");
        // Frozen play isn't fully stopped: 0.006 s in 60 s is a scale of 0.0001.
        host.Time.TimeScale = GameTime.FrozenTimeScale;
        double start = host.Time.ElapsedTimeExact;

        host.Advance(60);

        Assert.Equal(0.006, host.Time.ElapsedTimeExact - start, 6);
        // The stopwatch waits 0.01 s of scaled time and only 0.006 s has passed. The 0.02 s at
        // normal speed that follow cover the rest.
        Assert.False(ticker.StopwatchDone);
        host.Time.TimeScale = 1f;
        host.Advance(0.02);
        Assert.True(ticker.StopwatchDone);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits_resume_where_they_should()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        host.Frame();
        ticker.Journal.Clear();
        ticker.StartRoutine("Phases");
        // This first entry also switches on the notes from OnUpdate and OnLateUpdate, which write
        // only while the journal isn't empty.
        Assert.Equal(["begin"], ticker.Journal);

        host.Frame();
        // Fixes the order within a frame: OnUpdate, then next-frame waits, then OnLateUpdate, then
        // end-of-frame waits.
        Assert.Equal(["begin", "update", "next-frame", "late", "end-of-frame"], ticker.Journal);

        host.Frame();
        // Skips the five entries already checked and leaves those of the second frame.
        Assert.Equal(["update", "late", "end-of-frame 2"], ticker.Journal.Skip(5));
    }

    [Fact]
    public void A_routine_stops_with_its_object_deactivated_or_destroyed_but_not_disabled()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.StartRoutine("Forever");
        host.Frames(3);
        ticker.Enabled = false;
        host.Frames(3);
        int whileDisabled = ticker.Ticks;
        // One tick at the start and one in each of six frames can give 7. Had disabling stopped
        // the routine, the count would have stayed at 4 or less.
        Assert.True(whileDisabled >= 6, "disabling the component keeps its routines");

        ticker.SceneObject.SetActive(false);
        host.Frames(3);
        Assert.Equal(whileDisabled, ticker.Ticks);

        ticker.SceneObject.SetActive(true);
        // Deactivation ended the first routine, so destruction is tested on a new one.
        var second = ticker.StartRoutine("Forever");
        host.Scene.Destroy(ticker.SceneObject);
        host.Frames(3);
        Assert.False(second!.IsRunning);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_be_stopped_by_name()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        var own = ticker.StartRoutine("StopsItself")!;
        host.Frames(2);
        Assert.False(own.IsRunning);
        // Ticks would be 101 if the routine were resumed after stopping itself.
        Assert.Equal(1, ticker.Ticks);

        ticker.StartRoutine("Forever");
        // Stopped before a frame passes, so Forever adds only the tick from its start call, which
        // brings the count from 1 to 2.
        ticker.StopRoutine("Forever");
        host.Frames(3);
        Assert.Equal(2, ticker.Ticks);
    }

    [Fact]
    public void An_unknown_routine_or_operation_name_is_logged_and_nothing_runs()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        // A wrong name gives null and a logged error instead of an exception, so callers must
        // expect a null routine.
        Assert.Null(ticker.StartRoutine("NoSuchRoutine"));
        ticker.Invoke("NoSuchOperation", 1f);

        Assert.True(host.Lines.Contains(LogLevel.Error, "has no routine named 'NoSuchRoutine'"));
        Assert.True(host.Lines.Contains(LogLevel.Error, "has no operation named 'NoSuchOperation'"));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_scaled_delay()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.Invoke("LoadnextScene", 3f);
        host.Advance(2.9);
        Assert.Equal(0, ticker.Calls);
        // The call is still pending at 2.9 s and falls due within the next 0.2 s. The 5 s after
        // that show that it doesn't repeat.
        Assert.True(ticker.IsInvoking("LoadnextScene"));

        host.Advance(0.2);
        host.Advance(5);
        Assert.Equal(1, ticker.Calls);
        Assert.False(ticker.IsInvoking("LoadnextScene"));
    }

    [Fact]
    public void A_delayed_call_can_be_cancelled_and_dies_with_its_component()
    {
        var (host, ticker) = Setup();
        using var _ = host;
        ticker.Invoke("LoadnextScene", 1f);
        ticker.CancelInvoke("LoadnextScene");
        host.Advance(2);
        Assert.Equal(0, ticker.Calls);

        ticker.Invoke("LoadnextScene", 1f);
        // Destroys only the component and not its scene object, which must be enough to drop the
        // pending call.
        host.Scene.Destroy(ticker);
        host.Advance(2);
        Assert.Equal(0, ticker.Calls);
    }

    [Fact]
    public void Routines_and_delayed_calls_are_dropped_with_their_scene()
    {
        var world = new TestWorld().Register<Ticker>()
            .Scene("One", """{ "objects": [ { "name": "Clock", "components": [ { "type": "Ticker" } ] } ] }""")
            .Scene("Two", """{ "objects": [] }""");
        using var host = world.Host();
        host.Start();
        var ticker = host.Get<Ticker>("Clock")!;
        var routine = ticker.StartRoutine("Forever")!;
        ticker.Invoke("LoadnextScene", 0.5f);

        // The delayed call is due after 0.5 s and the host then runs for 2 s, so a call that
        // outlived its scene would show up in Calls.
        host.Runtime.Scenes.Load("Two");
        host.Advance(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, ticker.Calls);
    }

    /// <summary>
    /// Its private methods are reached by name from the strings in the tests, so renaming TimeLeft
    /// or LoadnextScene, for example, means changing those strings too.
    /// </summary>
    public sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public int Calls { get; private set; }

        public bool StopwatchDone { get; private set; }

        public List<string> Journal { get; } = new();

        private IEnumerator<Wait> TimeLeft()
        {
            while (true)
            {
                // Counts before waiting, which is why a started routine has one tick at once.
                Ticks++;
                yield return Wait.ForSeconds(1f);
            }
        }

        private IEnumerator<Wait> Stopwatch()
        {
            yield return Wait.ForSeconds(0.01f);
            StopwatchDone = true;
        }

        private IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator<Wait> StopsItself()
        {
            Ticks++;
            yield return Wait.NextFrame;
            // Stopping doesn't leave the method at this point. The code runs on to the next yield
            // and must not be resumed after it, and the 100 below would give a resumption away.
            StopRoutine("StopsItself");
            yield return Wait.NextFrame;
            Ticks += 100;
        }

        private IEnumerator<Wait> Phases()
        {
            Journal.Add("begin");
            yield return Wait.NextFrame;
            Journal.Add("next-frame");
            yield return Wait.EndOfFrame;
            Journal.Add("end-of-frame");
            // A second end-of-frame wait begun in the same pass waits for the next frame's pass.
            yield return Wait.EndOfFrame;
            Journal.Add("end-of-frame 2");
        }

        private void LoadnextScene() => Calls++;

        /// <summary>
        /// Only Phases makes the first journal entry, so the other tests leave the journal empty
        /// and this method silent.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Journal.Count > 0)
                Journal.Add("update");
        }

        protected override void OnLateUpdate()
        {
            if (Journal.Count > 0)
                Journal.Add("late");
        }
    }
}
