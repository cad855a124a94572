using System.Diagnostics;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// No window, audio device or GPU: frames run as fast as the machine allows, or, paced, each is
/// held to its length on the wall clock (a headless run that should keep real time). It is done
/// once the game asks its display to close.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly bool paced;
    private readonly Func<long> timestamp;
    private readonly Action<TimeSpan> wait;
    private long deadline = -1;

    public HeadlessPlatform(bool paced = false)
        : this(paced, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <summary>With the clock and the wait given, so the pacing can be checked without waiting.</summary>
    internal HeadlessPlatform(bool paced, Func<long> timestamp, Action<TimeSpan> wait)
    {
        this.paced = paced;
        this.timestamp = timestamp;
        this.wait = wait;
    }

    public bool BeginFrame(Runtime runtime)
    {
        if (runtime.Display.CloseRequested)
            return false;
        if (paced && deadline < 0)
            deadline = timestamp();
        return true;
    }

    public void EndFrame(Runtime runtime, bool lastFrame)
    {
        if (!paced)
            return;
        long frame = (long)(runtime.Time.UnscaledDeltaTime * (double)Stopwatch.Frequency);
        deadline += frame;
        long now = timestamp();
        if (now < deadline)
            wait(Stopwatch.GetElapsedTime(now, deadline));
        else if (now - deadline > frame)
            deadline = now; // more than a frame behind (a stall): go on from here rather than rush to catch up
    }
}
