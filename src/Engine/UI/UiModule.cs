using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.UI;

/// <summary>What the UI part of the engine adds to a runtime: its components and its systems.</summary>
public sealed class UiModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry
        .Register<Canvas>()
        .Register<RectTransform>()
        .Register<Image>()
        .Register<Text>()
        .Register<Button>()
        .Register<Toggle>()
        .Register<Gradient>()
        .Register<Shadow>()
        .Register<ShownEvents>();

    /// <summary>
    /// The event system, as a frame system and as a service for canvases and game code; and the
    /// headless font metrics, which the desktop replaces with the real font's.
    /// </summary>
    public void Install(IModuleHost host)
    {
        var events = new EventSystem(host.Runtime);
        host.Services.Set(events);
        host.AddFrameSystem(events);
        host.Services.Set<IFontMetrics>(new DefaultFontMetrics());
    }
}
