namespace HoofHaul.Engine.Hosting;

/// <summary>
/// What a <see cref="GameLoop"/> runs on: no window at all (<see cref="HeadlessPlatform"/>), or the
/// desktop's window, which reads the devices before a frame and draws and presents after it.
/// </summary>
public interface IPlatform
{
    /// <summary>Before the frame runs: the devices are read into the input state. False when the platform is done (its window closed).</summary>
    bool BeginFrame(Runtime runtime);

    /// <summary>After the frame ran: it is drawn and presented, or its length waited out. <paramref name="lastFrame"/> says no frame follows.</summary>
    void EndFrame(Runtime runtime, bool lastFrame);
}
