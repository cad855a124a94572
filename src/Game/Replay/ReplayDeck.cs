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

    public bool Paused { get; set; }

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
