namespace HoofHaul.Engine.Physics;

/// <summary>
/// Told once per fixed step for every trigger a body overlaps, the step it entered included, so a
/// body that sits in a zone for two seconds hears exactly 100 stays. Sleeping bodies keep counting.
/// </summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
