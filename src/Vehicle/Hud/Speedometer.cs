using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// Shows the truck's speed in whole km/h on a <see cref="Text"/>. The strings for 0 to 200 are made
/// once; the text is only touched when the number changes, so a running scene allocates nothing.
/// </summary>
public sealed class Speedometer : Component
{
    public const int MaxShown = 200;

    private static string[]? labels;

    public TruckController? truck;

    /// <summary>The text to write; the one on this object when empty.</summary>
    public Text? label;

    private int shown = -1;

    /// <summary>The number on display, or -1 before the first frame.</summary>
    public int Shown => shown;

    public static string Label(int kmh)
    {
        var all = labels ??= MakeLabels();
        return all[Math.Clamp(kmh, 0, MaxShown)];
    }

    protected override void OnCreate() => label ??= GetComponent<Text>();

    protected override void OnStart() => truck ??= Scene.FindFirst<TruckController>();

    protected override void OnUpdate()
    {
        if (label is null)
            return;
        float speed = truck?.SpeedKmh ?? 0f;
        int kmh = float.IsFinite(speed) ? (int)MathF.Round(speed) : 0;
        kmh = Math.Clamp(kmh, 0, MaxShown);
        if (kmh == shown)
            return;
        shown = kmh;
        label.text = Label(kmh);
    }

    private static string[] MakeLabels()
    {
        var all = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++)
            all[i] = $"{i} km/h";
        return all;
    }
}
