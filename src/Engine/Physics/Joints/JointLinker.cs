/*
 * Keeps a list of joints and, on each resolve pass, compares what every joint asks for with the
 * Jitter constraint it holds, then destroys or creates to match. The joint itself stores the built
 * constraint and the two bodies it was built on, and those fields drive the comparison. A body
 * about to leave must first go through the removal call, which drops constraints but keeps the
 * joints listed, so a later pass can build them again.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using Jitter2;

namespace HoofHaul.Engine.Physics;

/// <summary>Makes each enabled <see cref="Joint"/>'s Jitter constraint once both its bodies are in the world, and takes it down when either goes.</summary>
internal sealed class JointLinker
{
    private readonly World jitter;
    private readonly Log log;
    private readonly List<Joint> joints = new();

    public JointLinker(World jitter, Log log)
    {
        this.jitter = jitter;
        this.log = log;
    }

    public void Add(Joint joint) => joints.Add(joint);

    public void Remove(Joint joint)
    {
        Destroy(joint);
        joints.Remove(joint);
    }

    public void ResolveAll()
    {
        for (int i = 0; i < joints.Count; i++)
            Resolve(joints[i]);
    }

    /// <summary>Takes down the joints on a body about to leave; true when there were any.</summary>
    public bool RemoveOf(PhysicsBody body)
    {
        bool any = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.BuiltA == body || joint.BuiltB == body)
            {
                Destroy(joint);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// Drops the references without removing any constraint from the Jitter world, unlike Remove.
    /// </summary>
    public void ForgetAll()
    {
        foreach (var joint in joints)
            joint.Forget();
        joints.Clear();
    }

    private void Resolve(Joint joint)
    {
        var own = joint.SceneObject.GetComponent<Rigidbody>()?.Body;
        var other = joint.connectedBody?.Body;
        // An empty connectedBody means a tie to the world, but one that is set and has no body yet
        // makes the joint wait. A joint from a body to itself is refused.
        bool wanted = own is not null && (joint.connectedBody is null || other is not null) && own != other;
        // Changing connectedBody from B to C lands here: the old constraint goes, Built becomes
        // null, and the code below builds the new one in the same pass.
        if (joint.Built is not null && (!wanted || joint.BuiltA != own || joint.BuiltB != other))
            Destroy(joint);
        if (!wanted || joint.Built is not null)
        {
            if (own is null && !joint.WarnedNoBody)
            {
                joint.WarnedNoBody = true;
                log.Warning($"{joint.GetType().Name} on '{joint.SceneObject.Path}' needs a Rigidbody on the same object.");
            }
            return;
        }
        bool made = GuardedCall.Run(joint, nameof(Joint.Create), (jitter, own: own!, other), static (c, a) =>
        {
            var joint = (Joint)c;
            var anchor = joint.Transform.TransformPoint(joint.anchor);
            // With no other body, Jitter's NullBody stands in as the fixed world side.
            joint.Built = joint.Create(a.jitter, a.own.Jitter, a.other?.Jitter ?? a.jitter.NullBody, anchor);
            joint.BuiltA = a.own;
            joint.BuiltB = a.other;
        });
        if (!made)
            joint.Forget();
    }

    private void Destroy(Joint joint)
    {
        if (joint.Built is { } built)
        {
            try
            {
                joint.Destroy(jitter, built);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // Already gone with one of its bodies.
            }
        }
        joint.Forget();
    }
}
