using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// The one frame loop: the platform begins the frame, the runtime runs it for the clock's length,
/// the platform ends it. A test, a headless run and the window all go through here, so a frame is
/// the same code everywhere.
/// </summary>
public sealed class GameLoop
{
    public GameLoop(Runtime runtime, IPlatform platform, FrameClock clock)
    {
        Runtime = runtime;
        Platform = platform;
        Clock = clock;
    }

    public Runtime Runtime { get; }

    public IPlatform Platform { get; }

    public FrameClock Clock { get; }

    /// <summary>Runs one frame as long as the clock says; false when the platform was done before it.</summary>
    public bool Step() => Step(Clock.NextFrame(), lastFrame: false);

    /// <summary>Runs one frame of a given length; false when the platform was done before it.</summary>
    public bool Step(double seconds, bool lastFrame = false)
    {
        if (!Platform.BeginFrame(Runtime))
            return false;
        if (Platform is IFrameRunner runner)
            runner.RunFrames(Runtime, seconds);
        else
            Runtime.RunFrame(seconds);
        Platform.EndFrame(Runtime, lastFrame);
        return true;
    }

    /// <summary>
    /// Runs frames until the platform is done, a quit is asked for or <paramref name="frameLimit"/>
    /// frames have run; returns how many ran.
    /// </summary>
    public long Run(long? frameLimit, Func<bool> quitRequested)
    {
        long frames = 0;
        while (!quitRequested() && (frameLimit is not { } limit || frames < limit))
        {
            bool last = frameLimit is { } l && frames + 1 >= l;
            if (!Step(Clock.NextFrame(), last))
                break;
            frames++;
        }
        return frames;
    }
}
