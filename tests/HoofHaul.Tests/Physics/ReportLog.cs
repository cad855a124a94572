using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Physics;

/// <summary>Writes down every physics report its object hears, in order, as "Kind OtherName".</summary>
public sealed class ReportLog : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionExitHandler, IControllerColliderHitHandler
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public List<ControllerColliderHit> Hits { get; } = new();

    /// <summary>The fixed step of every stay heard, to show there is one per step and no more.</summary>
    public List<long> StaySteps { get; } = new();

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Name);

    public void OnTriggerStay(Collider other)
    {
        Events.Add("TriggerStay " + other.Name);
        StaySteps.Add(Time.FixedStepCount);
    }

    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.Collider.Name);

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Events.Add("Hit " + hit.Collider.Name);
        Hits.Add(hit);
    }
}
