using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Menus;

/// <summary>
/// The game as it ships, headless, frames of 0.02 s, with an ad service and a link opener the test
/// can read, and clicks made where a player would make them: at the middle of a button on screen.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public const double FrameSeconds = 0.02;

    /// <param name="firstLaunch">
    /// Whether the game sees its very first launch and opens the controls card over the menu;
    /// otherwise the player has seen it before (unless the store given says so itself).
    /// </param>
    public MenuHost(MemoryPreferenceStore? prefs = null, bool buildSettings = true, IContentSource? content = null, bool firstLaunch = false)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (!firstLaunch && !Prefs.HasKey(SaveKeys.ControlsCardSeen))
            Prefs.SetInt(SaveKeys.ControlsCardSeen, 1);
        var log = new Log();
        Links = new RecordingLinkOpener(log);
        Host = new HeadlessHost(new RuntimeOptions
        {
            Content = content ?? FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = Prefs,
            Log = log,
            Links = Links,
        }, FrameSeconds);
        Host.Runtime.Services.Set<IAdService>(Ads);
        Settings = BuildSettings.Load(FolderContentSource.Default());
        if (buildSettings)
            Host.Runtime.Services.Set(Settings);
    }

    /// <summary>The build's settings as shipped, installed as the program installs them.</summary>
    public BuildSettings Settings { get; }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; }

    public RecordingAds Ads { get; } = new();

    public RecordingLinkOpener Links { get; }

    public string SceneName => Host.Scene.Name;

    public FixedDisplay Display => (FixedDisplay)Host.Runtime.Display;

    /// <summary>Opens a scene by name and runs its first frame, so everything in it has started.</summary>
    public MenuHost Open(string scene)
    {
        Assert.True(Host.Start(scene), Problems());
        Host.Frame();
        return this;
    }

    public T Get<T>(string path) where T : class => Host.Get<T>(path) ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}' in {SceneName}");

    public bool IsShown(string path) => Host.Find(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Presses and releases the mouse at the middle of the element on screen, one frame each, once
    /// it has come to rest: a player waits for a sliding panel to arrive before aiming at it.
    /// </summary>
    public void Click(string path)
    {
        var target = Host.Find(path) ?? throw new InvalidOperationException($"'{path}' is not shown in {SceneName}");
        var rect = target.GetComponent<RectTransform>()!;
        var middle = Middle(rect);
        for (int frame = 0; frame < 150; frame++)
        {
            Host.Frame();
            var now = Middle(rect);
            if (Vector2.Distance(now, middle) < 0.5f)
                break;
            middle = now;
        }
        var pixel = rect.Canvas!.CanvasToWindow(middle);
        Host.Input.SetPointer(0, pixel, true);
        Host.Frame();
        Host.Input.SetPointer(0, pixel, false);
        Host.Frame();
    }

    private static Vector2 Middle(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    public void Press(string key)
    {
        Host.Input.SetKey(key, true);
        Host.Frame();
        Host.Input.SetKey(key, false);
        Host.Frame();
    }

    /// <summary>Runs frames for this many seconds of wall-clock time.</summary>
    public void Wait(double seconds) => Host.Advance(seconds);

    /// <summary>Warnings and errors in the log, other than the missing audio device's.</summary>
    public string Problems() => string.Join("\n", Host.Lines.Lines
        .Where(l => l.Level >= LogLevel.Warning && !l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase))
        .Select(l => l.Message));

    public void Dispose() => Host.Dispose();
}
