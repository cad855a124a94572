using System.Diagnostics;

namespace HoofHaul.Engine.Time;

/// <summary>
/// How long each frame counts. A fixed clock gives every frame the same length, so a test, a
/// headless run or a scripted window run plays the same way each time; a measured clock gives the
/// wall-clock time since the last frame began, as a player's window needs.
/// </summary>
public sealed class FrameClock
{
    /// <summary>One frame at 60 frames a second: what a fixed clock counts unless told otherwise.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>Measured frames count whole ticks of this many a second, so a recorded run can write each length down exactly.</summary>
    public const double MeasuredTicksPerSecond = 10_000;

    private double? fixedSeconds;
    private long lastTimestamp;
    // What rounding to a tick left over, carried into the next frame so the sum keeps to the wall clock.
    private double carried;

    private FrameClock(double? fixedSeconds)
    {
        FixedSeconds = fixedSeconds;
        lastTimestamp = Stopwatch.GetTimestamp();
    }

    public static FrameClock Fixed(double seconds = DefaultFrameSeconds) => new(seconds);

    public static FrameClock Measured() => new(null);

    /// <summary>The length of every frame, or null when frames are measured on the wall clock.</summary>
    public double? FixedSeconds
    {
        get => fixedSeconds;
        set
        {
            if (value is { } seconds && !(double.IsFinite(seconds) && seconds > 0))
                throw new ArgumentOutOfRangeException(nameof(value), seconds, "A frame must last a positive, finite number of seconds.");
            fixedSeconds = value;
        }
    }

    /// <summary>The length of the frame that begins now.</summary>
    public double NextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double measured = Stopwatch.GetElapsedTime(lastTimestamp, now).TotalSeconds;
        lastTimestamp = now;
        if (fixedSeconds is { } length)
            return length;
        double exact = measured + carried;
        double counted = Math.Round(exact * MeasuredTicksPerSecond) / MeasuredTicksPerSecond;
        carried = exact - counted;
        return counted;
    }
}
