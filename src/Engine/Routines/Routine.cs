using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Routines;

/// <summary>A running routine of one component; stop it through the component or <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind WaitKind { get; set; }

    /// <summary>Scaled time at which a seconds wait is over.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>The frame in which the current wait began; no wait but end-of-frame ends in that frame.</summary>
    internal long WaitFrame { get; set; }

    /// <summary>Set while an end-of-frame pass runs, so a wait begun in that pass waits for the next one.</summary>
    internal int WaitPass { get; set; }

    /// <summary>True while the routine's own code runs; a routine that stops itself is disposed once it returns.</summary>
    internal bool IsExecuting { get; set; }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (!IsExecuting)
            Body.Dispose();
    }
}
