namespace HoofHaul.Engine.Time;

/// <summary>
/// Frame and fixed-step time. Scaled time is what the game counts (countdowns, waits, physics);
/// unscaled time is what the wall clock gave, after the cap on one frame's length.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed (physics) step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The time scale written behind every pause and result panel: play stands still, never quite stops.</summary>
    public const float FrozenTimeScale = 0.0001f;

    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>
    /// The longest a single frame may count: a stall, an alt-tab or a window drag is taken as this
    /// much, so a countdown or a truck never jumps.
    /// </summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    /// <summary>Fixed steps at most in one frame, so a slow machine cannot spiral into ever longer frames.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Whether a time scale stands play still (the frozen scale, or near enough): nothing that counts scaled time moves.</summary>
    public static bool IsFrozenScale(float scale) => scale <= FrozenTimeScale * 10f;

    /// <summary>Whether play stands still behind a panel.</summary>
    public bool IsFrozen => IsFrozenScale(timeScale);

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The frame's unscaled length as the clock gave it, after the cap: what a recorded run writes down to run it again.</summary>
    public double FrameSeconds { get; private set; }

    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the runtime began.</summary>
    public float ElapsedTime => (float)ElapsedTimeExact;

    public double ElapsedTimeExact { get; private set; }

    public double UnscaledElapsedTime { get; private set; }

    /// <summary>Scaled time at the start of the current (or last) fixed step.</summary>
    public double FixedElapsedTime { get; private set; }

    /// <summary>Counts frames from 1; the first frame that runs is frame 1.</summary>
    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>
    /// The frame's systems are being told it begins (UI events among them): nothing of the frame's
    /// steps or updates has run yet. What a click does here happens before the frame's steps.
    /// </summary>
    public bool InFrameStart { get; private set; }

    /// <summary>Fixed steps this frame will run; worked out when the frame begins.</summary>
    public int PendingFixedSteps { get; private set; }

    /// <summary>
    /// How far this frame is into the next fixed step (0 to 1): the time left over once the frame's
    /// steps are counted, over one step. Whatever moves in steps is drawn this far from its last pose to its newest.
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(fixedAccumulator / FixedStep, 0.0, 1.0);

    internal void BeginFrame(double rawDeltaSeconds)
    {
        double raw = double.IsFinite(rawDeltaSeconds) && rawDeltaSeconds > 0 ? rawDeltaSeconds : 0;
        double unscaled = Math.Min(raw, MaxFrameDelta);
        double scaled = unscaled * timeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        FrameSeconds = unscaled;
        FrameDeltaTime = (float)scaled;
        UnscaledElapsedTime += unscaled;
        ElapsedTimeExact += scaled;

        fixedAccumulator += scaled;
        int steps = (int)Math.Floor(fixedAccumulator / FixedStep + 1e-9);
        if (steps > MaxFixedStepsPerFrame)
        {
            // Drop the backlog rather than carry it into the next frame.
            steps = MaxFixedStepsPerFrame;
            fixedAccumulator = steps * (double)FixedStep;
        }
        fixedAccumulator -= steps * (double)FixedStep;
        if (fixedAccumulator < 0)
            fixedAccumulator = 0;
        PendingFixedSteps = steps;
    }

    /// <summary>The clocks as they stand, for a recorded run to start again from the same instant.</summary>
    public GameTimeMark Mark() => new(ElapsedTimeExact, UnscaledElapsedTime, FrameCount, FixedStepCount, timeScale);

    /// <summary>
    /// Sets the clocks back (or on) to <paramref name="mark"/>: waits are due at absolute times, so a
    /// run played again rounds its sums the same way only from the same start.
    /// </summary>
    public void Restore(GameTimeMark mark)
    {
        ElapsedTimeExact = mark.Elapsed;
        UnscaledElapsedTime = mark.UnscaledElapsed;
        FrameCount = mark.Frame;
        FixedStepCount = mark.FixedStep;
        FixedElapsedTime = FixedStepCount * (double)FixedStep;
        TimeScale = mark.TimeScale;
        fixedAccumulator = 0;
    }

    /// <summary>
    /// A new scene starts its fixed steps on a whole step: the part of a step left over from the
    /// scene before is dropped, so a scene plays the same however long the one before it ran.
    /// </summary>
    internal void StartFixedStepsAfresh() => fixedAccumulator = 0;

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
        FixedElapsedTime = FixedStepCount * (double)FixedStep;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void BeginFrameStart() => InFrameStart = true;

    internal void EndFrameStart() => InFrameStart = false;
}
