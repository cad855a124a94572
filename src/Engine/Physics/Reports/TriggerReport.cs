namespace HoofHaul.Engine.Physics;

/// <summary>A trigger report waiting for the end of the physics step.</summary>
internal readonly struct TriggerReport
{
    public TriggerReport(HandlerKinds kind, in TriggerOverlap pair, bool toTriggerSide, bool toBodySide)
    {
        Kind = kind;
        Pair = pair;
        ToTriggerSide = toTriggerSide;
        ToBodySide = toBodySide;
    }

    public HandlerKinds Kind { get; }

    public TriggerOverlap Pair { get; }

    public bool ToTriggerSide { get; }

    public bool ToBodySide { get; }
}
