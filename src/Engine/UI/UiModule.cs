using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Engine.UI;

/// <summary>What the UI part of the engine adds to a runtime: its components and its systems.</summary>
public static class UiModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry
        .Register<Canvas>()
        .Register<RectTransform>()
        .Register<Image>()
        .Register<Text>()
        .Register<Button>()
        .Register<Toggle>()
        .Register<Gradient>()
        .Register<Shadow>();

    /// <summary>
    /// The event system, as a frame system right after input and as a service for canvases and
    /// game code; and the headless font metrics, which the desktop replaces with the real font's.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        var events = new EventSystem(runtime);
        runtime.Services.Set(events);
        runtime.AddFrameSystem(events);
        runtime.Services.Set<IFontMetrics>(new DefaultFontMetrics());
    }
}
