/// <summary>Which part of a level the driver is on, as the guidance shows it.</summary>
public enum GuidePhase
{
    ToPickUp,

    /// <summary>Parked in the pick-up bay while the animals walk in: nowhere to drive.</summary>
    Loading,

    ToDrop,
}
