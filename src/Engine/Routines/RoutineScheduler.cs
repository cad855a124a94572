using System.Reflection;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Routines;

/// <summary>
/// Resumes a scene's routines and runs its delayed calls, always on scaled time. Finished entries
/// are compacted in place, so a frame in which routines only wait allocates nothing.
/// </summary>
internal sealed class RoutineScheduler
{
    // Frame lengths add up with rounding: sixty frames of 1/60 s can come to a hair under a second,
    // and a one-second wait would then last sixty-one frames, so a countdown of whole seconds ran
    // slow by a frame in most of its ticks. A wait is due when it is within this much of its time.
    private const double DueSlack = 1e-6;

    private readonly Scene scene;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private int endOfFramePass;

    public RoutineScheduler(Scene scene) => this.scene = scene;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
            {
                if (r.IsRunning)
                    n++;
            }
            return n;
        }
    }

    private GameTime Time => scene.Runtime.Time;

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object: it would be stopped at once anyway.
            scene.Runtime.Log.Warning($"Routine '{name ?? "(unnamed)"}' of {owner.GetType().Name} not started: '{owner.SceneObject.Path}' is inactive.");
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
                routines[i].Stop();
        }
    }

    public void StopNamed(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Owner == owner && r.Name == name)
                r.Stop();
        }
    }

    public void Schedule(Component owner, string name, MethodInfo operation, float delaySeconds)
    {
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, operation);
        calls.Add(new DelayedCall(owner, name, action, Time.ElapsedTimeExact + Math.Max(0f, delaySeconds), Time.FrameCount));
    }

    public void CancelCalls(Component owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Owner == owner && (name is null || call.Name == name))
                call.Cancelled = true;
        }
    }

    public bool HasCall(Component owner, string name)
    {
        foreach (var call in calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>After the frame updates: seconds and next-frame waits, then due delayed calls.</summary>
    public void ResumeFrame()
    {
        double now = Time.ElapsedTimeExact;
        long frame = Time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.WaitFrame >= frame)
                continue;
            if (r.WaitKind == WaitKind.NextFrame || (r.WaitKind == WaitKind.Seconds && now + DueSlack >= r.ResumeAt))
                Step(r);
        }

        int callCount = calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.ScheduledFrame >= frame || now + DueSlack < call.DueAt)
                continue;
            call.Cancelled = true;
            if (call.Owner.IsDestroyed)
                continue;
            GuardedCall.Run(call.Owner, new CallPhase("delayed call", call.Name), call.Action, static (_, action) => action());
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        endOfFramePass++;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.WaitKind == WaitKind.EndOfFrame && r.WaitPass < endOfFramePass)
                Step(r);
        }
        Compact();
    }

    public void Clear()
    {
        foreach (var r in routines)
            r.Stop();
        routines.Clear();
        calls.Clear();
    }

    private void Step(Routine routine)
    {
        routine.IsExecuting = true;
        bool more = GuardedCall.Run(routine.Owner, new CallPhase("routine", routine.Name ?? "(unnamed)"), routine.Body,
            static (_, body) => body.MoveNext(), failed: false);
        routine.IsExecuting = false;
        if (!more || !routine.IsRunning)
        {
            if (routine.IsRunning)
                routine.Stop();
            else
                routine.Body.Dispose();
            return;
        }
        var wait = routine.Body.Current;
        routine.WaitKind = wait.Kind;
        routine.WaitFrame = Time.FrameCount;
        routine.WaitPass = endOfFramePass;
        routine.ResumeAt = Time.ElapsedTimeExact + Math.Max(0f, wait.Seconds);
    }

    private void Compact()
    {
        // Static lambdas are cached delegates: compacting allocates nothing.
        routines.RemoveAll(static r => !r.IsRunning);
        calls.RemoveAll(static c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, string name, Action action, double dueAt, long scheduledFrame)
    {
        public Component Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double DueAt { get; } = dueAt;

        public long ScheduledFrame { get; } = scheduledFrame;

        public bool Cancelled { get; set; }
    }
}
