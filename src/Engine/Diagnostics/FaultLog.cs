using System.Reflection;
using System.Runtime.CompilerServices;

namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// Remembers which failures of game code were already written to the log, so one that comes back
/// every frame is written once and then only counted. One fault is one owner (a component) failing
/// in one phase with one type of exception thrown from one method. Owners are held weakly: the
/// faults of a destroyed component go with it. Counting a repeat allocates nothing here; asking a
/// fresh exception which method threw it costs the runtime a small object.
/// </summary>
public sealed class FaultLog
{
    private readonly ConditionalWeakTable<object, List<Fault>> byOwner = new();

    /// <summary>Counts one failure; true when it is the first of its fault, the one worth a log line.</summary>
    public bool Record(object owner, CallPhase phase, Exception exception)
    {
        var type = exception.GetType();
        var thrower = exception.TargetSite;
        if (!byOwner.TryGetValue(owner, out var faults))
        {
            faults = new List<Fault>(1);
            byOwner.Add(owner, faults);
        }
        for (int i = 0; i < faults.Count; i++)
        {
            var fault = faults[i];
            if (fault.Phase == phase && fault.Type == type && fault.Thrower == thrower)
            {
                fault.Occurrences++;
                return false;
            }
        }
        faults.Add(new Fault(phase, type, thrower));
        return true;
    }

    /// <summary>How often the owner failed in the phase, every fault together; 0 when it never did.</summary>
    public int Occurrences(object owner, CallPhase phase)
    {
        if (!byOwner.TryGetValue(owner, out var faults))
            return 0;
        int total = 0;
        for (int i = 0; i < faults.Count; i++)
        {
            if (faults[i].Phase == phase)
                total += faults[i].Occurrences;
        }
        return total;
    }

    private sealed class Fault(CallPhase phase, Type type, MethodBase? thrower)
    {
        public CallPhase Phase { get; } = phase;

        public Type Type { get; } = type;

        /// <summary>The method the exception came out of; null when the runtime cannot say.</summary>
        public MethodBase? Thrower { get; } = thrower;

        public int Occurrences { get; set; } = 1;
    }
}
