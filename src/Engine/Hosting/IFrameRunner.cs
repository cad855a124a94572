namespace HoofHaul.Engine.Hosting;

/// <summary>
/// A platform that runs the frames itself between reading the devices and drawing: a recorded run
/// played back runs none while it is held, one frame of its own length at a time, or several under
/// one picture when it is played fast.
/// </summary>
public interface IFrameRunner
{
    /// <summary>Runs whatever frames belong to <paramref name="seconds"/> of the clock, through <see cref="Runtime.RunFrame"/>.</summary>
    void RunFrames(Runtime runtime, double seconds);
}
