/*
 * Tallies each kind of physics report in its own int field, so that hearing one allocates nothing
 * itself. The handlers only add, and nothing sets the counts back, so a test measures a stretch of
 * steps by comparing readings.
 */
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Physics;

/// <summary>Counts physics reports without keeping anything, for the allocation test.</summary>
public sealed class ReportCounter : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionExitHandler, IControllerColliderHitHandler
{
    public int TriggerEnters;
    public int TriggerStays;
    public int TriggerExits;
    public int CollisionEnters;
    public int CollisionExits;
    public int Hits;

    /// <summary>
    /// Summed afresh at each read: 1 enter and 100 stays read as 101.
    /// </summary>
    public int Total => TriggerEnters + TriggerStays + TriggerExits + CollisionEnters + CollisionExits + Hits;

    public void OnTriggerEnter(Collider other) => TriggerEnters++;

    public void OnTriggerStay(Collider other) => TriggerStays++;

    public void OnTriggerExit(Collider other) => TriggerExits++;

    public void OnCollisionEnter(Collision collision) => CollisionEnters++;

    public void OnCollisionExit(Collision collision) => CollisionExits++;

    public void OnControllerColliderHit(ControllerColliderHit hit) => Hits++;
}
