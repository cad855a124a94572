using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.Ads;

/// <summary>
/// A menu-like scene (a Play button in the middle of the screen, a shared click) on a 1280 x 720
/// display with the house-ad service installed, frames 0.02 s long; and a second scene to load.
/// The pacing is short: the first interstitial 10 s in, 30 s between ads, a 5 s promo.
/// </summary>
internal static class AdHost
{
    public static readonly HouseAdPacing Pacing = new(10, 30, 5);

    /// <summary>The Skip button's centre, as a window pixel.</summary>
    public static readonly System.Numerics.Vector2 Skip = UiHost.At(640 + 500 - 16 - 18 - 80, 360 + 338 - 16 - 18 - 28);

    /// <summary>The interstitial's close button's centre, as a window pixel.</summary>
    public static readonly System.Numerics.Vector2 Close = UiHost.At(640 + 500 - 16 - 44, 360 + 338 - 16 - 44);

    public static readonly System.Numerics.Vector2 Middle = UiHost.At(640, 360);

    public static (HeadlessHost Host, HouseAdService Ads) Start(bool switchedOff = false, Action<IPreferenceStore>? prefs = null)
    {
        var content = new MemoryContentSource
        {
            SceneList = """{ "build": ["Main"], "named": ["Next"] }""",
        };
        const string click = """{ "name": "Button_Sound", "components": [ { "type": "AudioSource", "fields": { "clip": "ButtonClick", "playOnAwake": false } } ] }""";
        string objects = string.Join(", ", Menu, Canvas(Button("Play", 440, 260, 400, 200, Call("OnPlay"))), click);
        content.AddScene("Main", $$"""{ "objects": [ {{objects}} ] }""");
        content.AddScene("Next", """{ "objects": [ { "name": "NextRoot" } ] }""");
        var store = new MemoryPreferenceStore();
        prefs?.Invoke(store);
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry().Register<UiProbe>().Register<Holder>(),
            Assets = GameContent.Catalog(),
            Prefs = store,
            Log = new Log(),
        }, 0.02);
        var ads = HouseAdService.Install(host.Runtime, switchedOff, Pacing);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        host.Frame();
        return (host, ads);
    }

    /// <summary>The ad's panel in the scene now, if one is up.</summary>
    public static HouseAdPanel? Panel(this HeadlessHost host) => host.Scene.FindFirst<HouseAdPanel>() is { IsDestroyed: false } panel && panel.SceneObject.ActiveInHierarchy ? panel : null;

    public static string Warnings(this HeadlessHost host) =>
        string.Join("\n", host.Lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
}
