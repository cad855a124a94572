using HoofHaul.Engine.Hosting;

/// <summary>
/// What the watcher of a replay asks of it: held or playing, the speed, one frame on, a place to
/// seek to. The viewer writes it, the <see cref="ReplayPlatform"/> carries it out between pictures
/// and, once the frame's keys are read, lets the viewer answer them (<see cref="Answered"/>).
/// </summary>
public sealed class ReplayDeck
{
    /// <summary>The speeds offered, slowest first; ×1 is real time.</summary>
    public static readonly double[] Speeds = [0.25, 0.5, 1, 2, 4, 8];

    private int speedIndex = 2;
    private bool step;
    private int? seek;
    // Seconds of the run before each recorded frame, and after the last.
    private double[] startsAt = [0];

    public bool Paused { get; set; }

    /// <summary>The view picked: 0 as played, 1 chase, 2 free orbit, 3 loading.</summary>
    public int Camera { get; set; }

    /// <summary>Ready for <paramref name="replay"/>: from its start, playing at ×1, as played.</summary>
    public void Load(ReplayFile replay)
    {
        startsAt = new double[replay.Frames.Length + 1];
        for (int i = 0; i < replay.Frames.Length; i++)
            startsAt[i + 1] = startsAt[i] + replay.Frames[i].Seconds;
        Paused = false;
        speedIndex = 2;
        Camera = 0;
        step = false;
        seek = null;
    }

    /// <summary>Seconds of the run when <paramref name="frames"/> recorded frames have run.</summary>
    public double TimeOf(int frames) => startsAt[Math.Clamp(frames, 0, startsAt.Length - 1)];

    /// <summary>The frames to run to reach <paramref name="seconds"/> into the run, the ends held.</summary>
    public int FrameAt(double seconds)
    {
        int at = Array.BinarySearch(startsAt, seconds);
        return Math.Clamp(at >= 0 ? at : ~at, 0, startsAt.Length - 1);
    }

    public double Speed => Speeds[speedIndex];

    public int SpeedIndex
    {
        get => speedIndex;
        set => speedIndex = Math.Clamp(value, 0, Speeds.Length - 1);
    }

    /// <summary>Called once a picture, after the keys of the frame are latched (by a frame run, or by the deck itself when none ran).</summary>
    public event Action<Runtime>? Answered;

    public void StepOnce() => step = true;

    public void SeekTo(int frame) => seek = Math.Max(0, frame);

    internal bool TakeStep()
    {
        bool taken = step;
        step = false;
        return taken;
    }

    internal int? TakeSeek()
    {
        int? taken = seek;
        seek = null;
        return taken;
    }

    internal void Answer(Runtime runtime, bool ranFrame)
    {
        // With no frame run the keys were not latched: latch them here, or the watcher's presses never show.
        if (!ranFrame)
            runtime.Input.Latch();
        Answered?.Invoke(runtime);
    }
}
