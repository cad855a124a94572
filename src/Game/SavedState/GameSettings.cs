using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Vehicle;

/// <summary>
/// The desktop settings, typed over the store: read with their defaults when a key is missing and
/// clamped into range when a stored value is out of it (a hand-edited or damaged file never sets a
/// volume of 900 % or a frame cap of 7), written as they change, and put into effect by
/// <see cref="Apply"/>, at launch and at every change.
/// </summary>
public sealed class GameSettings
{
    public const int MaxVolume = 100;

    /// <summary>The frame cap that follows the display's refresh rate.</summary>
    public const int DisplayFrameCap = -1;

    /// <summary>
    /// The frame caps offered, in the settings' order: the display's rate, fixed rates, then 0 for
    /// none; a stored value between them reads as the nearest.
    /// </summary>
    public static readonly IReadOnlyList<int> FrameCaps = [DisplayFrameCap, 30, 60, 120, 144, 0];

    public GameSettings(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
    }

    public IPreferenceStore Store { get; }

    public int MasterVolume
    {
        get => Volume(SaveKeys.MasterVolume);
        set => Store.SetInt(SaveKeys.MasterVolume, Math.Clamp(value, 0, MaxVolume));
    }

    public int MusicVolume
    {
        get => Volume(SaveKeys.MusicVolume);
        set => Store.SetInt(SaveKeys.MusicVolume, Math.Clamp(value, 0, MaxVolume));
    }

    public int EffectsVolume
    {
        get => Volume(SaveKeys.EffectsVolume);
        set => Store.SetInt(SaveKeys.EffectsVolume, Math.Clamp(value, 0, MaxVolume));
    }

    public bool Fullscreen
    {
        get => Switch(SaveKeys.Fullscreen, false);
        set => Store.SetInt(SaveKeys.Fullscreen, value ? 1 : 0);
    }

    public bool VSync
    {
        get => Switch(SaveKeys.VSync, true);
        set => Store.SetInt(SaveKeys.VSync, value ? 1 : 0);
    }

    public int FrameCap
    {
        get => Store.HasKey(SaveKeys.FrameCap) ? Nearest(Store.GetInt(SaveKeys.FrameCap)) : DisplayFrameCap;
        set => Store.SetInt(SaveKeys.FrameCap, Nearest(value));
    }

    public GraphicsQuality Graphics
    {
        get => Store.GetInt(SaveKeys.Graphics) is var v && Enum.IsDefined((GraphicsQuality)v) ? (GraphicsQuality)v : GraphicsQuality.Auto;
        set => Store.SetInt(SaveKeys.Graphics, Enum.IsDefined(value) ? (int)value : (int)GraphicsQuality.Auto);
    }

    /// <summary>The quality after <paramref name="quality"/>: Auto, Low, Medium, High and round again.</summary>
    public static GraphicsQuality NextGraphics(GraphicsQuality quality) =>
        quality switch
        {
            GraphicsQuality.Auto => GraphicsQuality.Low,
            GraphicsQuality.Low => GraphicsQuality.Medium,
            GraphicsQuality.Medium => GraphicsQuality.High,
            _ => GraphicsQuality.Auto,
        };

    public bool Shadows
    {
        get => Switch(SaveKeys.Shadows, true);
        set => Store.SetInt(SaveKeys.Shadows, value ? 1 : 0);
    }

    public bool PauseWhenUnfocused
    {
        get => Switch(SaveKeys.PauseWhenUnfocused, true);
        set => Store.SetInt(SaveKeys.PauseWhenUnfocused, value ? 1 : 0);
    }

    /// <summary>The house ads; the ad service reads the same key at every question, so a change acts at once.</summary>
    public bool Ads
    {
        get => Store.GetInt(SaveKeys.AdsOff) != SaveKeys.AdsSwitchedOff;
        set => Store.SetInt(SaveKeys.AdsOff, value ? 0 : SaveKeys.AdsSwitchedOff);
    }

    /// <summary>The level's minimap; it reads the key itself, so a change shows at once.</summary>
    public bool Minimap
    {
        get => Switch(SaveKeys.Minimap, true);
        set => Store.SetInt(SaveKeys.Minimap, value ? 1 : 0);
    }

    public const int MinSteerSensitivity = 50;
    public const int MaxSteerSensitivity = 200;
    public const int MaxPadDeadZone = 40;

    /// <summary>Percent of the lock the player's steering asks for, 50..200; 100 when missing.</summary>
    public int SteerSensitivity
    {
        get => Store.HasKey(SaveKeys.SteerSensitivity) ? Math.Clamp(Store.GetInt(SaveKeys.SteerSensitivity), MinSteerSensitivity, MaxSteerSensitivity) : 100;
        set => Store.SetInt(SaveKeys.SteerSensitivity, Math.Clamp(value, MinSteerSensitivity, MaxSteerSensitivity));
    }

    public bool SteerAssist
    {
        get => Switch(SaveKeys.SteerAssist, false);
        set => Store.SetInt(SaveKeys.SteerAssist, value ? 1 : 0);
    }

    /// <summary>Percent a stick must lean before it counts, 0..40; 15 when missing.</summary>
    public int PadDeadZone
    {
        get => Store.HasKey(SaveKeys.PadDeadZone) ? Math.Clamp(Store.GetInt(SaveKeys.PadDeadZone), 0, MaxPadDeadZone) : (int)MathF.Round(ControlMap.DefaultStickDeadZone * 100f);
        set => Store.SetInt(SaveKeys.PadDeadZone, Math.Clamp(value, 0, MaxPadDeadZone));
    }

    /// <summary>The colour-safe marks; the route guide and the minimap read the key themselves, so a change shows at once.</summary>
    public bool ColourSafe
    {
        get => Switch(SaveKeys.ColourSafe, false);
        set => Store.SetInt(SaveKeys.ColourSafe, value ? 1 : 0);
    }

    /// <summary>The ghost of the level's best run while driving; read when a level starts.</summary>
    public bool Ghost
    {
        get => Switch(SaveKeys.Ghost, true);
        set => Store.SetInt(SaveKeys.Ghost, value ? 1 : 0);
    }

    /// <summary>The driving camera looking back over the trailer while reversing; the level's camera reads it every frame.</summary>
    public bool ReverseView
    {
        get => Switch(SaveKeys.ReverseView, true);
        set => Store.SetInt(SaveKeys.ReverseView, value ? 1 : 0);
    }

    public bool SpeedInMph
    {
        get => Switch(SaveKeys.SpeedInMph, false);
        set => Store.SetInt(SaveKeys.SpeedInMph, value ? 1 : 0);
    }

    /// <summary>The frame cap after <paramref name="cap"/> in <see cref="FrameCaps"/>, wrapping round to no cap.</summary>
    public static int NextFrameCap(int cap)
    {
        int at = IndexOf(Nearest(cap));
        return FrameCaps[(at + 1) % FrameCaps.Count];
    }

    /// <summary>Puts every setting into effect: the mixer's levels, the window, the shadows, the pause rule, the speed unit, the steering and the sticks.</summary>
    public void Apply(IRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Get<AudioSystem>()?.Mixer is { } mixer)
        {
            mixer.SetLevel(AudioMixer.Master, MasterVolume / (float)MaxVolume);
            mixer.SetLevel(AudioMixer.Music, MusicVolume / (float)MaxVolume);
            mixer.SetLevel(AudioMixer.Effects, EffectsVolume / (float)MaxVolume);
            // The jingles and coins have no slider of their own: a player who turns the effects down means them too.
            mixer.SetLevel(AudioMixer.Interface, EffectsVolume / (float)MaxVolume);
        }
        var display = runtime.Display;
        display.Fullscreen = Fullscreen;
        display.VSync = VSync;
        display.FrameCap = FrameCap;
        if (runtime.Services.Get<RenderQuality>() is { } quality)
        {
            quality.Shadows = Shadows;
            quality.Choice = Graphics;
        }
        GameState.Of(runtime).PauseWhenUnfocused = PauseWhenUnfocused;
        var vehicle = VehicleSettings.Of(runtime);
        vehicle.ShowMph = SpeedInMph;
        vehicle.SteerSensitivity = SteerSensitivity / 100f;
        vehicle.SteerAssist = SteerAssist;
        GameControls.Map(runtime).StickDeadZone = PadDeadZone / 100f;
    }

    private int Volume(string key) => Store.HasKey(key) ? Math.Clamp(Store.GetInt(key), 0, MaxVolume) : MaxVolume;

    // Anything but 0 or 1 is not a value the game wrote: the default stands.
    private bool Switch(string key, bool fallback) => Store.GetInt(key) switch
    {
        0 when Store.HasKey(key) => false,
        1 => true,
        _ => fallback,
    };

    private static int Nearest(int cap)
    {
        if (cap < 0)
            return DisplayFrameCap;
        if (cap == 0)
            return 0;
        int best = FrameCaps[1];
        foreach (int offered in FrameCaps)
        {
            if (offered > 0 && Math.Abs(offered - (long)cap) < Math.Abs(best - (long)cap))
                best = offered;
        }
        return best;
    }

    private static int IndexOf(int cap)
    {
        for (int i = 0; i < FrameCaps.Count; i++)
        {
            if (FrameCaps[i] == cap)
                return i;
        }
        return 0;
    }
}
