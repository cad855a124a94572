using HoofHaul.Engine.Hosting;

/// <summary>
/// Lets the menu's <see cref="AttractMode"/> see the devices once they are read and before the
/// frame runs, so the input that ends a run behind the menu is taken before the menu looks.
/// </summary>
public sealed class AttractPlatform(IPlatform inner) : IPlatform, IFrameRunner
{
    public bool BeginFrame(Runtime runtime)
    {
        if (!inner.BeginFrame(runtime))
            return false;
        AttractMode.Of(runtime)?.BeforeFrame(runtime);
        return true;
    }

    public void RunFrames(Runtime runtime, double seconds)
    {
        if (inner is IFrameRunner runner)
            runner.RunFrames(runtime, seconds);
        else
            runtime.RunFrame(seconds);
    }

    public void EndFrame(Runtime runtime, bool lastFrame) => inner.EndFrame(runtime, lastFrame);
}
