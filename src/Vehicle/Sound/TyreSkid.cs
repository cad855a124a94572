namespace HoofHaul.Vehicle;

/// <summary>
/// When a tyre skids, 0 (rolling) .. 1 (sliding hard): sliding sideways (<see cref="SlideFrom"/>
/// m/s is a hard corner's faint squeal, <see cref="SlideFull"/> a slide), or braked hard at speed
/// with most of its grip in use, the scrub of a heavy truck stopping short, which fades as it
/// slows and never reaches a slide's full howl (<see cref="LockedMost"/>).
/// </summary>
public readonly record struct TyreSkid(float SlideFrom, float SlideFull, float LockedBrake, float LockedGrip,
    float LockedFromSpeed, float LockedFullSpeed, float LockedMost)
{
    public static readonly TyreSkid Default = new(SlideFrom: 0.25f, SlideFull: 1.25f, LockedBrake: 0.8f, LockedGrip: 0.6f,
        LockedFromSpeed: 9f, LockedFullSpeed: 16f, LockedMost: 0.55f);

    public float Amount(in WheelState wheel, float brake)
    {
        if (!wheel.Grounded)
            return 0f;
        float slide = Ramp(MathF.Abs(wheel.SlipSpeed), SlideFrom, SlideFull);
        float locked = brake >= LockedBrake
            ? LockedMost * Ramp(wheel.GripUsed, LockedGrip, LockedGrip + 0.1f) * Ramp(MathF.Abs(wheel.RollingSpeed), LockedFromSpeed, LockedFullSpeed)
            : 0f;
        return MathF.Max(slide, locked);
    }

    private static float Ramp(float value, float from, float full)
    {
        if (!(value > from))
            return 0f;
        return full > from ? MathF.Min(1f, (value - from) / (full - from)) : 1f;
    }
}
