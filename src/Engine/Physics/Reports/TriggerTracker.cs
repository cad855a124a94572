
namespace HoofHaul.Engine.Physics;

/// <summary>
/// Keeps which triggers overlap which bodies from one step to the next and turns the changes into
/// enter, stay and exit reports. Pairs are gathered during a step (from Jitter's narrow phase, and
/// from our own tests for the pairs Jitter leaves alone), compared with the last step's, and the
/// reports wait in a reused list until the step is over.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<TriggerKey, Collider> seen = new();
    private readonly List<TriggerKey> seenOrder = new();
    private readonly HashSet<TriggerKey> activeKeys = new();
    private List<TriggerOverlap> active = new();
    private List<TriggerOverlap> next = new();
    private readonly List<TriggerReport> reports = new();

    public List<TriggerOverlap> Active => active;

    public int Count => active.Count;

    public void BeginStep()
    {
        seen.Clear();
        seenOrder.Clear();
    }

    public bool WasSeen(in TriggerKey key) => seen.ContainsKey(key);

    public void Seen(Collider trigger, PhysicsBody other, Collider otherCollider)
    {
        var key = new TriggerKey(trigger, other);
        if (seen.TryAdd(key, otherCollider))
            seenOrder.Add(key);
    }

    /// <summary>Compares this step's pairs with the last and queues the reports, exits first.</summary>
    public void EndStep()
    {
        next.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            if (seen.TryGetValue(pair.Key, out var inside))
            {
                pair.OtherCollider = inside;
                next.Add(pair);
            }
            else
            {
                activeKeys.Remove(pair.Key);
                reports.Add(new TriggerReport(HandlerKinds.TriggerExit, pair, true, true));
            }
        }
        for (int i = 0; i < seenOrder.Count; i++)
        {
            var key = seenOrder[i];
            if (!activeKeys.Add(key))
                continue;
            var pair = new TriggerOverlap(key.Trigger, key.Body, seen[key]);
            next.Add(pair);
            reports.Add(new TriggerReport(HandlerKinds.TriggerEnter, pair, true, true));
        }
        (active, next) = (next, active);
        for (int i = 0; i < active.Count; i++)
            reports.Add(new TriggerReport(HandlerKinds.TriggerStay, active[i], true, true));
    }

    /// <summary>Ends every pair a leaving collider was part of; only the partner hears the exit.</summary>
    public void EndAllOf(Collider collider)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var pair = active[i];
            bool asTrigger = ReferenceEquals(pair.Trigger, collider);
            bool asOther = ReferenceEquals(pair.OtherCollider, collider);
            if (!asTrigger && !asOther)
                continue;
            active.RemoveAt(i);
            activeKeys.Remove(pair.Key);
            reports.Add(new TriggerReport(HandlerKinds.TriggerExit, pair, toTriggerSide: !asTrigger, toBodySide: !asOther));
        }
    }

    public void Deliver()
    {
        // Handlers may switch colliders off while we go; their exits join the end of this list.
        for (int i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            var pair = report.Pair;
            if (report.Kind != HandlerKinds.TriggerExit && !StillTogether(pair))
                continue;
            if (report.ToBodySide)
                ReportDispatcher.Trigger(pair.Other.Carrier, report.Kind, pair.Trigger);
            if (report.ToTriggerSide)
                ReportDispatcher.Trigger(pair.Trigger.SceneObject, report.Kind, pair.OtherCollider);
        }
        reports.Clear();
    }

    public void Clear()
    {
        active.Clear();
        activeKeys.Clear();
        reports.Clear();
        BeginStep();
    }

    private static bool StillTogether(in TriggerOverlap pair) =>
        pair.Trigger.Body is not null && ReferenceEquals(pair.OtherCollider.Body, pair.Other);
}
