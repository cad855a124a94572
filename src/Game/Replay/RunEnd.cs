using System.Numerics;

/// <summary>
/// How a level's run ended: won or lost (and by what), the level's own seconds from the start of
/// its countdown, the frames it took from the level scene's load, and where the truck stood.
/// </summary>
public sealed record RunEnd(bool Completed, string? Reason, double Seconds, int Frames, Vector3 Rig)
{
    /// <summary>How far the truck may stand from the recorded place for a run played back to be the same run, metres.</summary>
    public const float RigTolerance = 0.001f;

    public string ResultName => Completed ? "completed" : "failed";

    /// <summary>Whether <paramref name="other"/> is this end: the same result, frame and seconds, the truck within a millimetre.</summary>
    public bool Matches(RunEnd other) =>
        Completed == other.Completed && Reason == other.Reason && Frames == other.Frames
        && Seconds == other.Seconds && Vector3.Distance(Rig, other.Rig) <= RigTolerance;
}
