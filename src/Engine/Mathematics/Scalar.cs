namespace HoofHaul.Engine.Mathematics;

/// <summary>Small operations on single numbers that several components share.</summary>
public static class Scalar
{
    /// <summary>
    /// <paramref name="from"/> moved towards <paramref name="to"/> by at most <paramref name="maxStep"/>,
    /// landing on it exactly rather than overshooting. A NaN target or a step that is not above zero
    /// leaves the value where it is, so bad tuning stalls a control instead of throwing.
    /// </summary>
    public static float MoveTowards(float from, float to, float maxStep)
    {
        if (float.IsNaN(to) || !(maxStep > 0f))
            return from;
        float gap = to - from;
        return MathF.Abs(gap) <= maxStep ? to : from + MathF.CopySign(maxStep, gap);
    }
}
