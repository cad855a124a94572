using System.Numerics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// The speedometer: the truck's speed in whole km/h (or mph, <see cref="VehicleSettings.ShowMph"/>) on a <see cref="Text"/>, a needle over a dial
/// that sweeps <see cref="dialDegrees"/> from 0 to <see cref="dialKmh"/>, and the gear letter
/// (D forward, R while the engine pushes backwards or the truck rolls backwards). The strings for 0 to 200 are made once and
/// every part is only touched when what it shows changes, so a running scene allocates nothing.
/// </summary>
public sealed class Speedometer : Component
{
    public const int MaxShown = 200;
    public const string Drive = "D";
    public const string Reverse = "R";

    /// <summary>Rolling backwards faster than this (m/s) reads as reverse: slower is the springs settling.</summary>
    public const float RollingBackSpeed = 0.3f;

    /// <summary>Kilometres per mile, for the mph reading.</summary>
    public const float KmPerMile = 1.609344f;

    private static string[]? labels;
    private static string[]? mphLabels;

    public TruckController? truck;

    /// <summary>The text to write; the one on this object when empty.</summary>
    public Text? label;

    /// <summary>The needle, turned about its pivot; pointing straight up in the scene means half the dial.</summary>
    public Transform? needle;

    /// <summary>Where the gear letter goes; none when empty.</summary>
    public Text? gear;

    /// <summary>The speed at the end of the dial, km/h.</summary>
    public float dialKmh = 60f;

    /// <summary>How far the needle sweeps from 0 to <see cref="dialKmh"/>, degrees, evenly either side of straight up.</summary>
    public float dialDegrees = 270f;

    private int shown = -1;
    private bool shownMph;
    private float shownAngle = float.NaN;
    private string shownGear = "";

    /// <summary>The number on display (in the unit shown), or -1 before the first frame.</summary>
    public int Shown => shown;

    /// <summary>Degrees counter-clockwise from straight up: half the sweep at 0, minus half at the dial's end.</summary>
    public float NeedleAngle { get; private set; }

    public static string Label(int kmh)
    {
        var all = labels ??= MakeLabels("km/h");
        return all[Math.Clamp(kmh, 0, MaxShown)];
    }

    public static string MphLabel(int mph)
    {
        var all = mphLabels ??= MakeLabels("mph");
        return all[Math.Clamp(mph, 0, MaxShown)];
    }

    protected override void OnCreate() => label ??= GetComponent<Text>();

    protected override void OnStart() => truck ??= Scene.FindFirst<TruckController>();

    protected override void OnUpdate()
    {
        float speed = truck?.SpeedKmh ?? 0f;
        if (!float.IsFinite(speed))
            speed = 0f;
        ShowNumber(speed);
        ShowNeedle(speed);
        ShowGear(truck is not null && (truck.IsReversing || truck.ForwardSpeed < -RollingBackSpeed) ? Reverse : Drive);
    }

    private void ShowNumber(float speed)
    {
        bool mph = VehicleSettings.Of(Runtime).ShowMph;
        int value = Math.Clamp((int)MathF.Round(mph ? speed / KmPerMile : speed), 0, MaxShown);
        if (label is null || (value == shown && mph == shownMph))
            return;
        shown = value;
        shownMph = mph;
        label.text = mph ? MphLabel(value) : Label(value);
    }

    private void ShowNeedle(float speed)
    {
        float sweep = float.IsFinite(dialDegrees) ? Math.Clamp(dialDegrees, 0f, 360f) : 270f;
        float share = dialKmh > 0f ? Math.Clamp(speed / dialKmh, 0f, 1f) : 0f;
        NeedleAngle = sweep * 0.5f - sweep * share;
        // A quarter of a degree is less than a pixel at the needle's tip.
        if (needle is null || MathF.Abs(NeedleAngle - shownAngle) < 0.25f)
            return;
        shownAngle = NeedleAngle;
        needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NeedleAngle * (MathF.PI / 180f));
    }

    private void ShowGear(string letter)
    {
        if (ReferenceEquals(letter, shownGear))
            return;
        shownGear = letter;
        if (gear is not null)
            gear.text = letter;
    }

    private static string[] MakeLabels(string unit)
    {
        var all = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++)
            all[i] = $"{i} {unit}";
        return all;
    }
}
