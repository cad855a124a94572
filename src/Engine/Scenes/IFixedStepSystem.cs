namespace HoofHaul.Engine.Scenes;

/// <summary>A system stepped once per fixed step, after the components' fixed updates (physics is one).</summary>
public interface IFixedStepSystem
{
    void Step(Scene scene, float deltaSeconds);
}
