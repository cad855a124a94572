using System.Numerics;

namespace HoofHaul.Engine.Input;

/// <summary>
/// Input written down ahead of time: keys held and released and fingers pressed at given moments
/// of wall-clock time since the script began. A headless host plays it frame by frame, writing
/// each step into the input state just before the frame that should see it.
/// </summary>
public sealed class InputScript
{
    private readonly List<(double At, Action<InputState> Apply)> steps = new();

    public double Length { get; private set; }

    public InputScript At(double seconds, Action<InputState> apply)
    {
        steps.Add((seconds, apply));
        Length = Math.Max(Length, seconds);
        return this;
    }

    /// <summary>Holds a key from one moment to another.</summary>
    public InputScript Hold(string key, double from, double to) =>
        At(from, input => input.SetKey(key, true)).At(to, input => input.SetKey(key, false));

    /// <summary>Presses a finger (the mouse is finger 0) at a window pixel and lifts it again.</summary>
    public InputScript Touch(int finger, Vector2 position, double from, double to) =>
        At(from, input => input.SetPointer(finger, position, true)).At(to, input => input.SetPointer(finger, position, false));

    /// <summary>The steps due at or before <paramref name="seconds"/> that have not run yet, in time order.</summary>
    internal int ApplyUpTo(double seconds, int next, InputState input)
    {
        if (next == 0)
            steps.Sort((a, b) => a.At.CompareTo(b.At));
        while (next < steps.Count && steps[next].At <= seconds + 1e-9)
            steps[next++].Apply(input);
        return next;
    }
}
