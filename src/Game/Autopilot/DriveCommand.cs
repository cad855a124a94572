/// <summary>The pedals and the steering a driver gives for one frame: throttle and brake 0..1, steering -1 (left) to 1 (right).</summary>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer)
{
    /// <summary>Hands off everything: the truck coasts, and once stopped holds on its parking brake.</summary>
    public static DriveCommand Release => default;
}
