namespace HoofHaul.Engine.Routines;

/// <summary>
/// What a routine waits for before it goes on. A value type, so a waiting routine costs no
/// allocation however often it yields.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    /// <summary>Seconds of scaled time: a wait stands still while play is frozen behind a panel.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);
}

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
}
