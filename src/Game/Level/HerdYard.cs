using HoofHaul.Engine.Scenes;

/// <summary>
/// A layout's pick-up yard, where the level's load waits and the way it walks to the trailer.
/// The animal groups are the level table's and several layouts share one, so the group says who
/// is loaded and the yard says where from: as the level starts, each animal to be loaded is
/// stood on the next of the yard's <see cref="StandsName"/> and walks the yard's
/// <see cref="PathName"/> to the trailer's rear, then on up the ramp by the points of its walk
/// that ride in the trailer, which are its own place aboard. Stands and path are children in
/// order, so a yard is laid out as data and moves with the layout that places it.
/// </summary>
public sealed class HerdYard : Component
{
    public const string StandsName = "Stands";
    public const string PathName = "WalkPath";

    protected override void OnStart()
    {
        var stands = Transform.Find(StandsName)?.Children ?? [];
        var path = Transform.Find(PathName)?.Children.ToArray() ?? [];
        var trailer = Scene.Find(LevelSceneNames.Trailer)?.Transform;
        // Every animal carries a walker to the truck; only those tagged for the load use it.
        var walkers = Scene.FindAll<AnimalMoveToTruck>().Where(w => w.SceneObject.Tag == GamePlay.LoadTag).ToList();
        if (walkers.Count > stands.Count)
            Log.Warning($"HerdYard '{SceneObject.Path}': {walkers.Count} animals to load but {stands.Count} stands; the rest stay where their group put them.");
        for (int i = 0; i < walkers.Count && i < stands.Count; i++)
        {
            var walker = walkers[i];
            walker.Transform.Position = stands[i].Position;
            walker.Transform.Rotation = stands[i].Rotation;
            var aboard = trailer is null ? [] : walker.WayPoints.Where(p => p is not null && p.IsChildOf(trailer));
            walker.WayPoints = [.. path, .. aboard];
        }
    }
}
