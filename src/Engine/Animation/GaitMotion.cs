using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Animation;

/// <summary>
/// An animal's walk, made up rather than keyframed: while <see cref="when"/> is true the legs swing
/// to and fro about their own x axes (every other leg against the rest, as a trot looks) and the body
/// bobs up at each step; while it is false the legs stand still and the body breathes, swelling
/// slightly in height and back.
/// </summary>
[SceneData]
public sealed class GaitMotion
{
    public string when = "";

    /// <summary>Paths of the leg parts under the animator's object; each turns about its top, its own origin.</summary>
    public List<string> legs = new();

    /// <summary>Path of the part that bobs and breathes; empty for none.</summary>
    public string body = "";

    /// <summary>Degrees a leg swings either side of straight.</summary>
    public float swing = 25f;

    /// <summary>Full leg swings (forward and back) a second.</summary>
    public float stepsPerSecond = 1.5f;

    /// <summary>How high the body rises at each step.</summary>
    public float bob = 0.05f;

    public float breathsPerSecond = 0.3f;

    /// <summary>Share of its height the body swells by at the top of a breath.</summary>
    public float breath = 0.02f;

    internal int Parameter { get; set; } = -1;

    internal Transform[] LegParts { get; set; } = Array.Empty<Transform>();

    internal Quaternion[] LegRest { get; set; } = Array.Empty<Quaternion>();

    internal Transform? BodyPart { get; set; }

    internal Vector3 BodyRestPosition { get; set; }

    internal Vector3 BodyRestScale { get; set; } = Vector3.One;

    internal float StepPhase { get; set; }

    internal float BreathPhase { get; set; }

    internal bool WasWalking { get; set; }
}
