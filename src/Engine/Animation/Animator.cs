using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Animation;

/// <summary>
/// Moves the parts of its object as boolean parameters say. The parameters are the names the
/// motions in the scene use; game code sets them by name (<see cref="SetBool"/>) and the parts
/// follow in scaled time, so everything stands still behind a frozen panel.
///
/// A name that no motion uses is a fault of the scene or the code: it is logged once and ignored,
/// and reads back false. A motion whose part is missing is logged when the animator is built and
/// left out. Animating allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    private const float TwoPi = MathF.PI * 2f;
    private const float ToRadians = MathF.PI / 180f;
    private const float HeadSeconds = 0.35f;
    private const float NibblesPerSecond = 1.6f;
    private const float NibbleDegrees = 3f;

    public List<HingeMotion> hinges = new();

    public List<SlideMotion> slides = new();

    public List<GaitMotion> gaits = new();

    private readonly List<string> names = new();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    private readonly List<PoseMotion> poses = new();
    private bool[] values = Array.Empty<bool>();
    private bool built;

    /// <summary>Told of every parameter set by name, in the order they are set: for sounds and effects that go with a part.</summary>
    public event Action<string, bool>? ParameterSet;

    /// <summary>Every parameter name the motions use, in the order first met.</summary>
    public IReadOnlyList<string> Parameters
    {
        get
        {
            Build();
            return names;
        }
    }

    public void SetBool(string name, bool value)
    {
        Build();
        int index = IndexOf(name);
        if (index < 0)
        {
            WarnUnknown(name);
            return;
        }
        values[index] = value;
        ParameterSet?.Invoke(names[index], value);
    }

    public bool GetBool(string name)
    {
        Build();
        int index = IndexOf(name);
        if (index < 0)
        {
            WarnUnknown(name);
            return false;
        }
        return values[index];
    }

    protected override void OnCreate() => Build();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < poses.Count; i++)
            MovePose(poses[i], dt);
        for (int i = 0; i < gaits.Count; i++)
            MoveGait(gaits[i], dt);
    }

    private void MovePose(PoseMotion motion, float dt)
    {
        if (motion.Part is null)
            return;
        bool open = Value(motion.OpenParameter) && !Value(motion.CloseParameter);
        float goal = open ? 1f : 0f;
        if (motion.Amount != goal)
        {
            float step = float.IsFinite(motion.seconds) && motion.seconds > 0f ? dt / motion.seconds : 1f;
            motion.Amount = MathF.Abs(goal - motion.Amount) <= step ? goal : motion.Amount + MathF.Sign(goal - motion.Amount) * step;
        }
        if (motion.Amount != motion.Shown)
        {
            motion.Shown = motion.Amount;
            motion.Show();
        }
    }

    private void MoveGait(GaitMotion gait, float dt)
    {
        if (gait.Parameter < 0)
            return;
        bool walking = values[gait.Parameter];
        var body = gait.BodyPart;
        if (walking)
        {
            gait.StepPhase = Wrap(gait.StepPhase + dt * Finite(gait.stepsPerSecond) * TwoPi);
            float s = MathF.Sin(gait.StepPhase);
            var legs = gait.LegParts;
            float lag = legs.Length > 0 ? TwoPi / legs.Length : 0f;
            for (int i = 0; i < legs.Length; i++)
            {
                // Each leg is a share of the stride behind the one before it, so the feet come down in the listed order.
                float phase = gait.StepPhase - i * lag;
                float angle = MathF.Sin(phase) * Finite(gait.swing) * ToRadians;
                legs[i].LocalRotation = gait.LegRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                var shin = gait.ShinParts[i];
                if (shin is not null)
                {
                    // The lower leg folds while its leg swings forward (its angle falling) and stands straight while it pushes.
                    float fold = MathF.Max(0f, -MathF.Cos(phase)) * gait.ShinFolds[i] * ToRadians;
                    shin.LocalRotation = gait.ShinRest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, fold);
                }
            }
            if (body is not null)
            {
                // Two rises a stride: one for each pair of legs that pushes off.
                body.LocalPosition = gait.BodyRestPosition + new Vector3(0f, MathF.Abs(s) * Finite(gait.bob), 0f);
                if (!gait.WasWalking)
                    body.LocalScale = gait.BodyRestScale;
            }
            gait.HeadGoal = Vector2.Zero;
            gait.Grazing = false;
            gait.IdleLeft = 0f;
        }
        else
        {
            if (gait.WasWalking)
            {
                var legs = gait.LegParts;
                for (int i = 0; i < legs.Length; i++)
                {
                    legs[i].LocalRotation = gait.LegRest[i];
                    if (gait.ShinParts[i] is { } shin)
                        shin.LocalRotation = gait.ShinRest[i];
                }
                if (body is not null)
                    body.LocalPosition = gait.BodyRestPosition;
            }
            if (body is not null)
            {
                gait.BreathPhase = Wrap(gait.BreathPhase + dt * Finite(gait.breathsPerSecond) * TwoPi);
                float swell = 1f + (0.5f - 0.5f * MathF.Cos(gait.BreathPhase)) * Finite(gait.breath);
                var rest = gait.BodyRestScale;
                body.LocalScale = new Vector3(rest.X, rest.Y * swell, rest.Z);
            }
            if (gait.HeadPart is not null)
                Idle(gait, dt);
        }
        if (gait.HeadPart is not null)
            MoveHead(gait, walking, dt);
        gait.WasWalking = walking;
    }

    /// <summary>The standing animal's head routine: graze a while, look about, hold still, in an order and for times the random source picks.</summary>
    private void Idle(GaitMotion gait, float dt)
    {
        if (float.IsNaN(gait.IdleLeft))
        {
            gait.IdleLeft = Random.Range(0f, 3f);
            return;
        }
        gait.IdleLeft -= dt;
        if (gait.IdleLeft > 0f)
            return;
        float graze = Finite(gait.graze);
        float look = Finite(gait.look);
        float pick = Random.Range(0f, 1f);
        gait.Grazing = false;
        if (pick < 0.5f && graze != 0f)
        {
            gait.Grazing = true;
            gait.HeadGoal = new Vector2(graze * Random.Range(0.85f, 1f), look * Random.Range(-0.3f, 0.3f));
            gait.IdleLeft = Random.Range(4f, 9f);
        }
        else if (pick < 0.8f && look != 0f)
        {
            float side = Random.Range(-1f, 1f) < 0f ? -1f : 1f;
            gait.HeadGoal = new Vector2(graze * Random.Range(-0.1f, 0.1f), side * look * Random.Range(0.5f, 1f));
            gait.IdleLeft = Random.Range(1.5f, 3.5f);
        }
        else
        {
            gait.HeadGoal = Vector2.Zero;
            gait.IdleLeft = Random.Range(2f, 5f);
        }
    }

    private static void MoveHead(GaitMotion gait, bool walking, float dt)
    {
        // Eased rather than stepped, so a head goes down and comes up in about a second.
        float ease = 1f - MathF.Exp(-dt / HeadSeconds);
        var angles = gait.HeadAngles + (gait.HeadGoal - gait.HeadAngles) * ease;
        gait.HeadAngles = angles;
        float pitch = angles.X;
        if (walking)
        {
            // A nod at every footfall, twice a stride for each pair of legs.
            pitch += MathF.Sin(2f * gait.StepPhase) * Finite(gait.nod);
        }
        else if (gait.Grazing)
        {
            gait.NibblePhase = Wrap(gait.NibblePhase + dt * NibblesPerSecond * TwoPi);
            pitch += MathF.Sin(gait.NibblePhase) * NibbleDegrees * (angles.X / MathF.Max(MathF.Abs(gait.HeadGoal.X), 1f));
        }
        gait.HeadPart!.LocalRotation = gait.HeadRest
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles.Y * ToRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * ToRadians);
    }

    /// <summary>Works out the parameters and finds the parts, once; game code may set a parameter before the first frame.</summary>
    private void Build()
    {
        if (built)
            return;
        built = true;
        foreach (var hinge in hinges)
            AddPose(hinge, "hinge");
        foreach (var slide in slides)
            AddPose(slide, "slide");
        foreach (var gait in gaits)
        {
            if (gait is null)
                continue;
            gait.Parameter = Declare(gait.when, "gait", "when");
            bool withShins = gait.shins.Count == gait.legs.Count && gait.folds.Count == gait.legs.Count;
            if (!withShins && gait.shins.Count + gait.folds.Count > 0)
                Log.Warning($"Animator on '{SceneObject.Path}': a gait has {gait.shins.Count} lower legs and {gait.folds.Count} folds for {gait.legs.Count} legs; the lower legs are left out.");
            var parts = new List<Transform>();
            var shins = new List<Transform?>();
            var folds = new List<float>();
            for (int k = 0; k < gait.legs.Count; k++)
            {
                var leg = FindPart(gait.legs[k], "gait leg");
                if (leg is null)
                    continue;
                parts.Add(leg);
                shins.Add(withShins ? FindPart(gait.shins[k], "gait lower leg") : null);
                folds.Add(withShins ? Finite(gait.folds[k]) : 0f);
            }
            gait.LegParts = parts.ToArray();
            gait.LegRest = new Quaternion[parts.Count];
            gait.ShinParts = shins.ToArray();
            gait.ShinRest = new Quaternion[parts.Count];
            gait.ShinFolds = folds.ToArray();
            for (int i = 0; i < parts.Count; i++)
            {
                gait.LegRest[i] = parts[i].LocalRotation;
                gait.ShinRest[i] = shins[i]?.LocalRotation ?? Quaternion.Identity;
            }
            gait.BodyPart = string.IsNullOrEmpty(gait.body) ? null : FindPart(gait.body, "gait body");
            if (gait.BodyPart is not null)
            {
                gait.BodyRestPosition = gait.BodyPart.LocalPosition;
                gait.BodyRestScale = gait.BodyPart.LocalScale;
            }
            gait.HeadPart = string.IsNullOrEmpty(gait.head) ? null : FindPart(gait.head, "gait head");
            if (gait.HeadPart is not null)
                gait.HeadRest = gait.HeadPart.LocalRotation;
        }
        values = new bool[names.Count];
    }

    private void AddPose(PoseMotion? motion, string kind)
    {
        if (motion is null)
            return;
        motion.OpenParameter = Declare(motion.openWhen, kind, "openWhen");
        motion.CloseParameter = string.IsNullOrEmpty(motion.closeWhen) ? -1 : Declare(motion.closeWhen, kind, "closeWhen");
        motion.Part = FindPart(motion.child, kind);
        if (motion.Part is null || motion.OpenParameter < 0)
        {
            motion.Part = null;
            return;
        }
        motion.CaptureRest();
        poses.Add(motion);
    }

    private int Declare(string? name, string kind, string field)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Animator on '{SceneObject.Path}': a {kind} has no '{field}' parameter and will not move.");
            return -1;
        }
        int index = IndexOf(name);
        if (index >= 0)
            return index;
        names.Add(name);
        return names.Count - 1;
    }

    private Transform? FindPart(string? path, string kind)
    {
        var part = Transform;
        if (!string.IsNullOrEmpty(path))
        {
            foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                part = part.Find(step);
                if (part is null)
                    break;
            }
        }
        if (part is null)
            Log.Warning($"Animator on '{SceneObject.Path}': {kind} part '{path}' is not a child of it; that motion is left out.");
        return part;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private void WarnUnknown(string? name)
    {
        string shown = name ?? "(null)";
        if (warnedNames.Add(shown))
            Log.Warning($"Animator on '{SceneObject.Path}' has no parameter '{shown}'; known: {string.Join(", ", names)}. Ignored.");
    }

    private bool Value(int index) => index >= 0 && values[index];

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private static float Wrap(float phase) => phase >= TwoPi ? phase - TwoPi * MathF.Floor(phase / TwoPi) : phase;
}
