using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Components;

/// <summary>Turns the scene's fog on and off from a toggle.</summary>
public sealed class FogSwitch : Component
{
    public void SetFog(bool on) => Scene.RenderSettings.fog = on;
}
