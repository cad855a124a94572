using System.Globalization;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The settings panel, the same in the menu and behind the level's pause panel: three volumes in
/// steps of 10 %, the window's fullscreen, vsync and frame cap, the graphics quality, shadows, pausing when the window
/// loses the focus, the speed unit, the house ads, the level's minimap and the camera looking back while reversing. Each button stores its setting and puts it
/// into effect at once; the labels are refreshed whenever the panel opens, so they always show
/// what is stored.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const int VolumeStep = 10;
    public const string OnText = "On";
    public const string OffText = "Off";
    public const string NoCapText = "No cap";
    public const string DisplayCapText = "Display";

    public Text? masterText;
    public Text? musicText;
    public Text? effectsText;
    public Text? fullscreenText;
    public Text? vsyncText;
    public Text? frameCapText;
    public Text? shadowsText;
    public Text? graphicsText;
    public Text? pauseText;
    public Text? unitsText;
    public Text? adsText;
    public Text? minimapText;
    public Text? reverseViewText;

    private GameSettings Settings => new(Prefs);

    protected override void OnEnable() => Show();

    public void MasterDown() => Change(s => s.MasterVolume -= VolumeStep);

    public void MasterUp() => Change(s => s.MasterVolume += VolumeStep);

    public void MusicDown() => Change(s => s.MusicVolume -= VolumeStep);

    public void MusicUp() => Change(s => s.MusicVolume += VolumeStep);

    public void EffectsDown() => Change(s => s.EffectsVolume -= VolumeStep);

    public void EffectsUp() => Change(s => s.EffectsVolume += VolumeStep);

    public void ToggleFullscreen() => Change(s => s.Fullscreen = !s.Fullscreen);

    public void ToggleVSync() => Change(s => s.VSync = !s.VSync);

    public void NextFrameCap() => Change(s => s.FrameCap = GameSettings.NextFrameCap(s.FrameCap));

    public void ToggleShadows() => Change(s => s.Shadows = !s.Shadows);

    public void NextGraphics() => Change(s => s.Graphics = GameSettings.NextGraphics(s.Graphics));

    public void TogglePauseWhenUnfocused() => Change(s => s.PauseWhenUnfocused = !s.PauseWhenUnfocused);

    public void ToggleSpeedUnit() => Change(s => s.SpeedInMph = !s.SpeedInMph);

    public void ToggleAds() => Change(s => s.Ads = !s.Ads);

    public void ToggleMinimap() => Change(s => s.Minimap = !s.Minimap);

    public void ToggleReverseView() => Change(s => s.ReverseView = !s.ReverseView);

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    private void Change(Action<GameSettings> change)
    {
        var settings = Settings;
        change(settings);
        settings.Apply(Runtime);
        Show();
    }

    private void Show()
    {
        var s = Settings;
        Set(masterText, Percent(s.MasterVolume));
        Set(musicText, Percent(s.MusicVolume));
        Set(effectsText, Percent(s.EffectsVolume));
        Set(fullscreenText, s.Fullscreen ? OnText : OffText);
        Set(vsyncText, s.VSync ? OnText : OffText);
        Set(frameCapText, s.FrameCap switch
        {
            0 => NoCapText,
            GameSettings.DisplayFrameCap => DisplayCapText,
            var cap => cap.ToString(CultureInfo.InvariantCulture) + " fps",
        });
        Set(graphicsText, GraphicsLabel(s.Graphics));
        Set(shadowsText, s.Shadows ? OnText : OffText);
        Set(pauseText, s.PauseWhenUnfocused ? OnText : OffText);
        Set(unitsText, s.SpeedInMph ? "mph" : "km/h");
        Set(adsText, s.Ads ? OnText : OffText);
        Set(minimapText, s.Minimap ? OnText : OffText);
        Set(reverseViewText, s.ReverseView ? OnText : OffText);
    }

    /// <summary>A fixed choice by its name; Auto with the tier it is drawing at, so the player sees what Auto picked.</summary>
    private string GraphicsLabel(GraphicsQuality choice)
    {
        if (choice != GraphicsQuality.Auto)
            return choice.ToString();
        var tier = Runtime.Services.Get<RenderQuality>()?.AutoTier;
        return tier is null ? "Auto" : $"Auto ({tier.Name})";
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    private static void Set(Text? label, string value)
    {
        if (label is not null && !string.Equals(label.text, value, StringComparison.Ordinal))
            label.text = value;
    }
}
