using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Animation;

/// <summary>
/// An animal's walk, made up rather than keyframed: while <see cref="when"/> is true the legs swing
/// to and fro about their own x axes, each a share of a stride after the one before it, the body
/// bobs up at each step and the head nods; while it is false the legs stand still, the body
/// breathes, swelling slightly in height and back, and the head now and then goes down to graze
/// or turns to look about, at times and by amounts drawn from the runtime's random source.
/// </summary>
[SceneData]
public sealed class GaitMotion
{
    public string when = "";

    /// <summary>
    /// Paths of the leg parts under the animator's object, in the order their feet come down (a
    /// walk: left hind, left fore, right hind, right fore); each turns about its top, its own
    /// origin, and reaches forward a 1/count of a stride after the one listed before it.
    /// </summary>
    public List<string> legs = new();

    /// <summary>
    /// Paths of the lower legs, one for each of <see cref="legs"/> in the same order (or none): each
    /// turns about its own origin, the knee or hock, folding while its leg swings forward.
    /// </summary>
    public List<string> shins = new();

    /// <summary>
    /// Degrees each lower leg folds at the middle of its leg's forward swing, in the order of
    /// <see cref="shins"/>: positive takes the foot back, as a knee bends; negative brings it
    /// forward, as a hock does.
    /// </summary>
    public List<float> folds = new();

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

    /// <summary>Path of the head part, turning about its own origin where the neck leaves the body; empty for none.</summary>
    public string head = "";

    /// <summary>Degrees the head dips and lifts at each step of a walk.</summary>
    public float nod = 4f;

    /// <summary>Degrees the head goes down to graze when standing; 0 never grazes.</summary>
    public float graze = 0f;

    /// <summary>Degrees the head turns to either side to look about when standing; 0 never looks.</summary>
    public float look = 0f;

    internal int Parameter { get; set; } = -1;

    internal Transform[] LegParts { get; set; } = Array.Empty<Transform>();

    internal Quaternion[] LegRest { get; set; } = Array.Empty<Quaternion>();

    /// <summary>The lower leg under each leg, or null where the leg has none.</summary>
    internal Transform?[] ShinParts { get; set; } = Array.Empty<Transform?>();

    internal Quaternion[] ShinRest { get; set; } = Array.Empty<Quaternion>();

    internal float[] ShinFolds { get; set; } = Array.Empty<float>();

    internal Transform? BodyPart { get; set; }

    internal Vector3 BodyRestPosition { get; set; }

    internal Vector3 BodyRestScale { get; set; } = Vector3.One;

    internal Transform? HeadPart { get; set; }

    internal Quaternion HeadRest { get; set; } = Quaternion.Identity;

    internal float StepPhase { get; set; }

    internal float BreathPhase { get; set; }

    internal bool WasWalking { get; set; }

    /// <summary>The head's lowering and turn now, in degrees, and where the idle routine is taking them.</summary>
    internal Vector2 HeadAngles { get; set; }

    internal Vector2 HeadGoal { get; set; }

    /// <summary>Seconds until the idle routine picks the head's next pose; at first a random share of a pause, so a herd does not move as one.</summary>
    internal float IdleLeft { get; set; } = float.NaN;

    internal bool Grazing { get; set; }

    internal float NibblePhase { get; set; }
}
