/// <summary>
/// The pedals and steering the truck took in one fixed step, in thousandths: throttle and brake
/// 0..1000, steering -1000..1000. The truck drives on these rounded values when recorded too, so
/// the run played back is the run that was played.
/// </summary>
public readonly record struct TapeStep(short Throttle, short Brake, short Steer)
{
    public const float Unit = 1000f;

    public static TapeStep Of(float throttle, float brake, float steer) => new(Round(throttle, 0f), Round(brake, 0f), Round(steer, -1f));

    public float ThrottleValue => Throttle / Unit;

    public float BrakeValue => Brake / Unit;

    public float SteerValue => Steer / Unit;

    private static short Round(float value, float min) =>
        (short)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, min, 1f) * Unit);
}
