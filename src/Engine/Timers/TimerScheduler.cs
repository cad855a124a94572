using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Timers;

/// <summary>
/// The runtime's one timer service: repeating and one-shot calls owned by a component, counted in
/// scaled time, so they stand still behind a frozen time scale. It belongs to the runtime, not to a
/// scene, and goes on across scene loads; a timer whose owner has been destroyed (alone or with its
/// scene) is never called again and is dropped. A repeating timer keeps its schedule: its calls are
/// due one interval apart from when it was set, each made in the first frame past its due time, so
/// a 0.1 s timer calls ten times a second whatever the frame length, and a late call does not push
/// the next one back. It calls at most once a frame: frames longer than the interval give one call
/// each, and the calls missed in them are not made up (the next is the next due one still ahead).
/// Timers are checked when the frame systems begin, so a destroy a call asks for happens that frame.
/// </summary>
public sealed class TimerScheduler : IFrameSystem
{
    private readonly GameTime time;
    private readonly List<Timer> timers = new();

    public TimerScheduler(GameTime time) => this.time = time;

    /// <summary>Timers kept at the last check: a finished one-shot, or a timer whose owner is gone, is let go there.</summary>
    public int Count => timers.Count;

    public static TimerScheduler Of(IRuntime runtime) => runtime.Services.Require<TimerScheduler>();

    /// <summary>Calls <paramref name="callback"/> every <paramref name="intervalSeconds"/> of scaled time for as long as <paramref name="owner"/> lives.</summary>
    public void Repeat(Component owner, float intervalSeconds, Action callback) => Add(owner, intervalSeconds, callback, repeats: true);

    /// <summary>Calls <paramref name="callback"/> once, when more than <paramref name="delaySeconds"/> of scaled time have passed, unless <paramref name="owner"/> is gone by then.</summary>
    public void Once(Component owner, float delaySeconds, Action callback) => Add(owner, delaySeconds, callback, repeats: false);

    public void BeginFrame(IRuntime runtime)
    {
        double now = time.ElapsedTimeExact;
        // Timers set by a callback wait for the next frame.
        int count = timers.Count;
        for (int i = 0; i < count; i++)
        {
            var timer = timers[i];
            if (timer.Done)
                continue;
            if (timer.Owner.IsDestroyed)
            {
                timer.Done = true;
                continue;
            }
            if (now <= timer.Due)
                continue;
            if (timer.Repeats)
                timer.Due = NextDue(timer.Due, timer.Seconds, now);
            else
                timer.Done = true;
            GuardedCall.Run(timer.Owner, new CallPhase("timer", timer.Name), timer.Callback, static (_, callback) => callback());
        }
        Compact();
    }

    public void EndFrame(IRuntime runtime)
    {
    }

    private void Add(Component owner, float seconds, Action callback, bool repeats)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        if (owner.IsDestroyed)
            return;
        float length = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        timers.Add(new Timer(owner, callback, callback.Method.Name, length, repeats) { Due = time.ElapsedTimeExact + length });
    }

    /// <summary>The first due time on the schedule after <paramref name="now"/>: one interval after the last, or further when a long frame passed several.</summary>
    private static double NextDue(double due, double interval, double now)
    {
        if (interval <= 0.0)
            return now;
        due += interval;
        if (due < now)
            due += Math.Ceiling((now - due) / interval) * interval;
        return due;
    }

    private void Compact()
    {
        // A callback may have destroyed an owner whose timer was already looked at this frame.
        timers.RemoveAll(static t => t.Done || t.Owner.IsDestroyed);
    }

    private sealed class Timer(Component owner, Action callback, string name, float seconds, bool repeats)
    {
        public Component Owner { get; } = owner;

        public Action Callback { get; } = callback;

        /// <summary>The callback's name, for the log line of a callback that throws.</summary>
        public string Name { get; } = name;

        public float Seconds { get; } = seconds;

        public bool Repeats { get; } = repeats;

        /// <summary>Scaled time after which the next call is made.</summary>
        public double Due { get; set; }

        public bool Done { get; set; }
    }
}
