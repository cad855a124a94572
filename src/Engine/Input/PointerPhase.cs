namespace HoofHaul.Engine;

public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
