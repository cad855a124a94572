namespace HoofHaul.Engine.Hosting;

/// <summary>A system told when a frame begins and ends (input sampling, audio, drawing hosts).</summary>
public interface IFrameSystem
{
    void BeginFrame(Runtime runtime);

    void EndFrame(Runtime runtime);
}
