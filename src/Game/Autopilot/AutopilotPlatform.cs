using HoofHaul.Engine.Hosting;

/// <summary>
/// Puts an <see cref="AutopilotSession"/> between a platform and the frame: once the platform has
/// read the devices, the autopilot writes its own stick, triggers and keys over them, as one more
/// device would, and once the frame has run it looks at what came of it. Headless or in the
/// window, the frame itself is the game's own.
/// </summary>
public sealed class AutopilotPlatform : IPlatform
{
    private readonly IPlatform inner;

    public AutopilotPlatform(IPlatform inner, AutopilotSession session)
    {
        this.inner = inner;
        Session = session;
    }

    public AutopilotSession Session { get; }

    public bool BeginFrame(Runtime runtime)
    {
        if (!inner.BeginFrame(runtime))
            return false;
        Session.BeforeFrame(runtime);
        return true;
    }

    public void EndFrame(Runtime runtime, bool lastFrame)
    {
        inner.EndFrame(runtime, lastFrame);
        Session.AfterFrame(runtime);
    }
}
