using System.Globalization;
using System.Numerics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// The HUD's objective arrow: shows the way to the pick-up zone until the full load is aboard
/// (<see cref="GameState.IsAllAnimalsLoaded"/>), then to the drop zone, turned with the driving
/// camera so that straight up on screen is straight ahead in the view, and writes the distance in
/// whole metres. Where the level's layout carries a route (the scene's <see cref="RouteGuide"/>
/// has one), the arrow points a little way on along the road and the distance is the one left
/// along it, so the arrow never points through a fence at a farm round the bend; without one it
/// points straight at the nearest zone. The zones are the objects tagged "PickAnimals" and "Drop"
/// that are active when the level starts (the level set-up has switched on its own farm by then).
/// Their places are kept, so the arrow still knows the way once the pick-up zone has gone; while
/// the animals walk in there is nowhere to drive, and the distance reads <see cref="LoadingText"/>.
/// </summary>
public sealed class ObjectiveArrow : Component
{
    public const int MaxMetresShown = 2000;

    public const string LoadingText = "Loading";

    private static string[]? metreTexts;

    /// <summary>The truck; the object named "Truck" when empty.</summary>
    public Transform? truck;

    /// <summary>The view the arrow turns with; the first driving camera's when empty, else the truck's heading.</summary>
    public Transform? view;

    /// <summary>The picture that turns; this object when empty.</summary>
    public Transform? arrow;

    public Text? distanceText;

    private Vector3[] pickUps = [];
    private Vector3[] drops = [];
    private GamePlay? rules;
    private RouteGuide? guide;
    private float shownAngle = float.NaN;

    /// <summary>Where the arrow points now (flat, on the ground), or null with no zone to go to.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Whole metres to the zone on the ground, along the route where there is one; -1 with none or while loading.</summary>
    public int Distance { get; private set; } = -1;

    /// <summary>Degrees counter-clockwise on screen from straight up.</summary>
    public float ScreenAngle { get; private set; }

    private static string MetresText(int metres)
    {
        var all = metreTexts ??= MakeMetreTexts();
        return all[Math.Clamp(metres, 0, MaxMetresShown)];
    }

    protected override void OnStart()
    {
        truck ??= Scene.Find(LevelSceneNames.Truck)?.Transform;
        view ??= Scene.FindFirst<DriveCamera>()?.Transform;
        arrow ??= Transform;
        rules = truck?.SceneObject.GetComponent<GamePlay>();
        pickUps = PlacesOf(Scene.FindAllWithTag(GamePlay.PickUpTag));
        guide = Scene.FindFirst<RouteGuide>();
        drops = PlacesOf(Scene.FindAllWithTag(GamePlay.DropTag));
        if (truck is null)
            Log.Warning($"ObjectiveArrow on '{SceneObject.Path}' finds no truck; it points nowhere.");
        // No zones at all is a scene with no level set up (no "Level" stored): nothing to point at.
        if (pickUps.Length == 0 && drops.Length == 0)
            SceneObject.SetActive(false);
        else if (pickUps.Length == 0 || drops.Length == 0)
            Log.Warning($"ObjectiveArrow on '{SceneObject.Path}': {pickUps.Length} pick-up and {drops.Length} drop zone(s) active at the start.");
    }

    protected override void OnLateUpdate()
    {
        if (truck is null)
            return;
        var from = truck.Position;
        bool loaded = GameState.Of(Runtime).IsAllAnimalsLoaded;
        var places = loaded ? drops : pickUps;
        if (places.Length == 0)
        {
            Target = null;
            Distance = -1;
            return;
        }
        var target = Nearest(places, from);
        Target = target;
        bool loading = !loaded && rules is { HasPickedUp: true };
        var to = new Vector2(target.X - from.X, target.Z - from.Z);
        int metres = (int)MathF.Round(to.Length());
        if (guide is { HasRoute: true })
        {
            // The guide has already placed the truck on its route this frame: its late update runs first (it sits earlier in the scene).
            // The route ends at the bay, so a rig stopped beside it or gone past it has nothing of the
            // route left: the way still to go is then how far the truck stands from the bay itself.
            float toBay = NearestBay(loaded ? guide.DropBays : guide.PickUpBays, new Vector2(from.X, from.Z));
            metres = (int)MathF.Round(MathF.Max(guide.Remaining, toBay));
            // Half in is not there: until every corner of the rig is in, the driver reads at least the metre still to go.
            if (guide.TargetState != BayState.WholeRig)
                metres = Math.Max(metres, Math.Max(1, (int)MathF.Round(guide.BayGap)));
            to = new Vector2(guide.Aim.X - from.X, guide.Aim.Z - from.Z);
        }
        if (loading)
            metres = -1;
        if (metres != Distance)
        {
            Distance = metres;
            if (distanceText is not null)
                distanceText.text = loading ? LoadingText : MetresText(metres);
        }

        var look = (view ?? truck).Forward;
        var ahead = new Vector2(look.X, look.Z);
        if (ahead.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
            return;
        ahead = Vector2.Normalize(ahead);
        // The world is shown with +x to the right of a view along +z: right of "ahead" is (z, -x).
        float right = to.X * ahead.Y - to.Y * ahead.X;
        float forward = Vector2.Dot(to, ahead);
        ScreenAngle = -MathF.Atan2(right, forward) * (180f / MathF.PI);
        if (arrow is not null && !(MathF.Abs(ScreenAngle - shownAngle) < 0.25f))
        {
            shownAngle = ScreenAngle;
            arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ScreenAngle * (MathF.PI / 180f));
        }
    }

    private static float NearestBay(IReadOnlyList<BayArea> bays, Vector2 truck)
    {
        float nearest = 0f;
        for (int i = 0; i < bays.Count; i++)
        {
            float d = bays[i].DistanceTo(truck);
            if (i == 0 || d < nearest)
                nearest = d;
        }
        return nearest;
    }

    private static Vector3[] PlacesOf(SceneObject[] zones)
    {
        var places = new Vector3[zones.Length];
        for (int i = 0; i < zones.Length; i++)
            places[i] = zones[i].Transform.Position;
        return places;
    }

    private static Vector3 Nearest(Vector3[] places, Vector3 from)
    {
        var best = places[0];
        float bestDistance = float.PositiveInfinity;
        foreach (var place in places)
        {
            float d = (place.X - from.X) * (place.X - from.X) + (place.Z - from.Z) * (place.Z - from.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = place;
            }
        }
        return best;
    }

    private static string[] MakeMetreTexts()
    {
        var all = new string[MaxMetresShown + 1];
        for (int i = 0; i < all.Length; i++)
            all[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return all;
    }
}
