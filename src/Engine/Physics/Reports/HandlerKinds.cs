namespace HoofHaul.Engine.Physics;

/// <summary>Which physics report interfaces a component class implements.</summary>
[Flags]
internal enum HandlerKinds
{
    None = 0,
    TriggerEnter = 1 << 0,
    TriggerStay = 1 << 1,
    TriggerExit = 1 << 2,
    CollisionEnter = 1 << 3,
    CollisionExit = 1 << 4,
    ControllerHit = 1 << 5,
}
