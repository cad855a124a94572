/// <summary>
/// The objects the level scene must hold under these names. The level's code finds them by name
/// rather than by a field the scene sets, because they are reached from stored objects and from
/// components on other objects (the truck's rules, the walkers, the looks, the autopilot), so a
/// scene that renames one breaks play in places far from the rename; keeping every such name here
/// lets one test hold the scene to all of them.
/// </summary>
public static class LevelSceneNames
{
    /// <summary>The truck's root: placed on a level's start marker, followed by the arrow, the recovery and the autopilot.</summary>
    public const string Truck = "Truck";

    /// <summary>Below the truck: carries the night look's <see cref="HeadLights"/>.</summary>
    public const string TruckBody = "TruckBody";

    /// <summary>Below <see cref="TruckBody"/>: switched on by the night look.</summary>
    public const string HeadLights = "HeadLights";

    /// <summary>Below the truck, switched off: the camera that watches the animals walk in.</summary>
    public const string LoadingCamera = "AnimalViewCam";

    /// <summary>Below the truck, switched off: the effects the rain and snow looks switch on.</summary>
    public const string RainEffect = "Rain";

    public const string SnowEffect = "Snow";

    /// <summary>Below the truck, switched off: the sounds the fog and night looks switch on.</summary>
    public const string FogSounds = "Fog";

    public const string NightSounds = "NightSounds";

    /// <summary>Frozen with the truck while it is parked for loading and at the drop.</summary>
    public const string Trailer = "Trailer";

    /// <summary>What loaded animals ride in once they are aboard.</summary>
    public const string TrailerBody = "TrailerBody";

    /// <summary>The trailer's door, opened by the pick-up and closed by the animal that makes the full load.</summary>
    public const string CageDoor = "CageDoor";

    /// <summary>The start area; a level's row names which of its children's box colliders (gates) go off.</summary>
    public const string Garage = "TruckGarage";
}
