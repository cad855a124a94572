/*
 * Queues collision enter and exit reports while contacts change, then hands them to the scene
 * objects in one later pass. Beginning a contact adds a touching record and an enter report;
 * ending one, or taking a collider out, removes the record and adds an exit report. Delivery
 * empties the queue but leaves the touching records, which must last until their contact ends.
 */
using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Turns Jitter's contact begin and end events, raised inside the step, into collision reports
/// delivered after it. It keeps the touching pairs itself, because Jitter says nothing when a
/// shape or body is taken out while touching, and the partner should still hear the exit.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<ContactRecord> touching = new();
    private readonly List<ContactReport> reports = new();

    public int Count => touching.Count;

    /// <summary>
    /// Collider a must belong to the arbiter's Body1 and b to Body2, because the velocities and the
    /// normal are paired with them in that order.
    /// </summary>
    public void Began(Arbiter arbiter, Collider a, Collider b)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        uint mask = data.UsageMask;
        var sum = JVector.Zero;
        int used = 0;
        var normal = JVector.Zero;
        AddPoint(mask, ContactData.MaskContact0, ref data.Contact0, body1, ref sum, ref used, ref normal);
        AddPoint(mask, ContactData.MaskContact1, ref data.Contact1, body1, ref sum, ref used, ref normal);
        AddPoint(mask, ContactData.MaskContact2, ref data.Contact2, body1, ref sum, ref used, ref normal);
        AddPoint(mask, ContactData.MaskContact3, ref data.Contact3, body1, ref sum, ref used, ref normal);
        // Averages the contact slots in use: points at x = 1 and x = 3 report x = 2. With no slot
        // in use, the midpoint of the bodies avoids a division by zero.
        var point = used > 0 ? (sum * (1f / used)).ToNumerics() : Midpoint(body1, body2);
        var relative = VelocityAt(body2, point) - VelocityAt(body1, point);
        touching.Add(new ContactRecord(data.Key.Key1, data.Key.Key2, a, b));
        // The receivers are looked up now, since a collider may have lost its body by the time of
        // delivery.
        reports.Add(new ContactReport(HandlerKinds.CollisionEnter, a, b, Carrier(a), Carrier(b), point, normal.ToNumerics(), relative));
    }

    public void Ended(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ulong key1 = data.Key.Key1;
        ulong key2 = data.Key.Key2;
        // Finding no record is normal: EndAllOf may have removed the pair already, and returning
        // silently avoids a second exit.
        for (int i = 0; i < touching.Count; i++)
        {
            var record = touching[i];
            if (record.Key1 != key1 || record.Key2 != key2)
                continue;
            touching.RemoveAt(i);
            var point = Midpoint(arbiter.Body1, arbiter.Body2);
            var relative = VelocityAt(arbiter.Body2, point) - VelocityAt(arbiter.Body1, point);
            reports.Add(new ContactReport(HandlerKinds.CollisionExit, record.A, record.B, Carrier(record.A), Carrier(record.B), point, Vector3.Zero, relative));
            return;
        }
    }

    /// <summary>Ends every touch of a collider that is leaving the world; only the partner hears it.</summary>
    public void EndAllOf(Collider collider)
    {
        // Runs backwards so that RemoveAt shifts only records already visited.
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var record = touching[i];
            bool isA = ReferenceEquals(record.A, collider);
            if (!isA && !ReferenceEquals(record.B, collider))
                continue;
            touching.RemoveAt(i);
            reports.Add(new ContactReport(HandlerKinds.CollisionExit, record.A, record.B,
                isA ? null : Carrier(record.A), isA ? Carrier(record.B) : null, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
    }

    public void Deliver()
    {
        // Indexes and rereads Count because a handler may take a collider out, which appends exit
        // reports here; those go out in this same pass.
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            bool enter = r.Kind == HandlerKinds.CollisionEnter;
            // A pair split up by an earlier handler in this list is not announced as touching.
            if (enter && (r.A.Body is null || r.B.Body is null))
                continue;
            // The stored normal runs from A to B and the velocity is B's minus A's. A needs the
            // normal turned towards itself, while B needs the velocity negated: if A moves at +3
            // along X into a still B, A hears -3 and B hears +3.
            if (r.TargetA is { } a)
                ReportDispatcher.Collision(a, r.Kind, new Collision(r.A, r.B, r.Point, -r.Normal, r.RelativeVelocity));
            if (r.TargetB is { } b)
                ReportDispatcher.Collision(b, r.Kind, new Collision(r.B, r.A, r.Point, r.Normal, -r.RelativeVelocity));
        }
        reports.Clear();
    }

    public void Clear()
    {
        touching.Clear();
        reports.Clear();
    }

    private static SceneObject? Carrier(Collider collider) => collider.Body?.Carrier ?? collider.SceneObject;

    /// <summary>
    /// Sums world positions for the mean, but keeps only the normal of the first slot in use.
    /// </summary>
    private static void AddPoint(uint mask, uint bit, ref ContactData.Contact contact, JBody body1, ref JVector sum, ref int used, ref JVector normal)
    {
        if ((mask & bit) == 0)
            return;
        sum += body1.Position + contact.RelativePosition1;
        if (used == 0)
            normal = contact.Normal;
        used++;
    }

    private static Vector3 Midpoint(JBody a, JBody b) => ((a.Position + b.Position) * 0.5f).ToNumerics();

    private static Vector3 VelocityAt(JBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        var v = body.Velocity.ToNumerics();
        var w = body.AngularVelocity.ToNumerics();
        // Adds the spin's share at the point: turning at 2 rad/s about Y, a point 1 m along X
        // gains 2 m/s towards -Z.
        return v + Vector3.Cross(w, point - body.Position.ToNumerics());
    }
}
