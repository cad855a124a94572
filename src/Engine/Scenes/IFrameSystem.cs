namespace HoofHaul.Engine.Scenes;

/// <summary>
/// A system told when a frame begins and ends (UI events, audio). It does its own work only: the
/// components' lifecycle phases around it are run by the frame order written on <see cref="Lifecycle"/>.
/// </summary>
public interface IFrameSystem
{
    void BeginFrame(IRuntime runtime);

    void EndFrame(IRuntime runtime);
}
