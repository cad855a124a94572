using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Content;

/// <summary>
/// Every level's layout, idle herds and garage as the level scene builds them, read as boxes and
/// checked for what a player would run into: animals walking through walls and gates, a parked rig
/// standing in something or with a gate swinging shut on it, walls nobody can see, and route hints
/// that lead into a wall or a fail zone. Nothing is driven: the rig is placed where the pick-up
/// parks it, so one load per level is enough and a fault names the object and the place.
/// </summary>
public class LayoutLintTests
{
    /// <summary>Anything lower stands in the ground: the road beds and the ground's own slab.</summary>
    private const float GroundTop = 0.1f;

    /// <summary>An animal steps over anything lower: a cage's floor, a kerb.</summary>
    private const float StepHeight = 0.5f;

    /// <summary>Half the width an animal needs to pass something.</summary>
    private const float AnimalClearance = 0.3f;

    /// <summary>Heights above its path at which a walking animal meets things: legs, belly, back.</summary>
    private static readonly float[] AnimalHeights = [0.3f, 0.8f, 1.3f];

    /// <summary>Half the width of the rig, less a little the driver may steer round.</summary>
    private const float RigClearance = 1.0f;

    private static readonly float[] RigHeights = [0.6f, 1.5f, 2.5f];

    /// <summary>How near a drawn part must come to a point on a collider's face for that point to be seen.</summary>
    private const float DrawnReach = 0.35f;

    /// <summary>Share of a collider's faces that must have something drawn at them.</summary>
    private const float DrawnShare = 0.8f;

    /// <summary>A gate whose leaves, at any point of their swing, come this near the parked rig stands beside the bay.</summary>
    private const float BesideBay = 1f;

    /// <summary>The fractions of a gate's swing checked for a gate that may be anywhere between shut and open.</summary>
    private static readonly float[] AnySwing = [0f, 0.25f, 0.5f, 0.75f, 1f];

    /// <summary>The root of the level scene that holds the world's bounds, marked by a fence and a bank of their own.</summary>
    private const string WorldBounds = "Boundary";

    private const string RoadMaterial = "Road";

    /// <summary>What the rig is driven on: roads, gravel lanes, yards and tracks, concrete aprons and quays.</summary>
    private static readonly string[] SurfaceMaterials = [RoadMaterial, "Gravel", "Concrete"];

    /// <summary>How far a point of the route may lie beyond the edge of a surface: the truck's half width, a wheel on the verge.</summary>
    private const float OnSurfaceSlack = 1.2f;

    /// <summary>Points of the route checked every this many metres.</summary>
    private const float SurfaceStep = 2f;

    private const string LaneMaterial = "Gravel";

    /// <summary>The roots of the level scene that hold the roads and lanes every layout shares.</summary>
    private static readonly string[] RoadRoots = ["Track", "FarmLanes"];

    /// <summary>The root of the level scene that holds the trees, houses, lamps and people round the roads.</summary>
    private const string SceneryRoot = "Scenery";

    /// <summary>The rig's roof above the road, with a little to spare: lower than this, a thing over the road is in its way.</summary>
    private const float RigHeight = 4.5f;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 1; level <= ShippedLevels.Table.Count; level++)
            levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_walker_goes_from_its_stand_to_its_end_without_crossing_a_solid_collider_or_a_gate(int level)
    {
        using var host = Load(level);
        var rig = ParkedRig.On(host);
        var solids = Solids(host).Where(b => b.Top > StepHeight).ToList();
        var gates = Gates(host, rig);
        var faults = new List<string>();

        foreach (var walker in host.Scene.FindAll<WaypointWalk>())
        {
            var path = new List<Vector3> { walker.Transform.Position };
            path.AddRange(walker.WayPoints.Select(rig.WhereParked));
            if (walker is AnimalMoving { Petrol: true } && walker.WayPoints.Length > 1)
                path.Add(rig.WhereParked(walker.WayPoints[0]));
            for (int i = 1; i < path.Count; i++)
            {
                foreach (var box in solids)
                    if (Crosses(box, path[i - 1], path[i], AnimalHeights, AnimalClearance))
                        faults.Add($"{walker.SceneObject.Path}, leg {i} {Show(path[i - 1])} to {Show(path[i])}, crosses {box}");
                foreach (var gate in gates)
                {
                    var hit = gate.SwingsWhileLoading
                        .Select(swing => (Swing: swing, Part: gate.Parts(swing).FirstOrDefault(p => Crosses(p, path[i - 1], path[i], AnimalHeights, AnimalClearance))))
                        .Where(h => h.Part.Name is not null).ToList();
                    if (hit.Count > 0)
                        faults.Add($"{walker.SceneObject.Path}, leg {i} {Show(path[i - 1])} to {Show(path[i])}, crosses {hit[0].Part} "
                            + $"with the gate {string.Join(", ", hit.Select(h => Swing(h.Swing)))}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_rig_parked_on_the_pick_up_bay_stands_clear_of_every_solid_and_keeps_the_gates_beside_it_open(int level)
    {
        using var host = Load(level);
        var rig = ParkedRig.On(host);
        var faults = new List<string>();
        foreach (var box in Solids(host))
            foreach (var part in rig.Boxes)
                if (part.Overlaps(box, slack: 0.05f))
                    faults.Add($"the parked {part} stands in {box}");

        foreach (var gate in Gates(host, rig))
        {
            if (!AnySwing.Any(swing => gate.Parts(swing).Any(p => rig.Boxes.Any(r => r.Overlaps(p with { Half = p.Half + new Vector3(BesideBay) })))))
                continue;
            if (!gate.HeldOpen)
                faults.Add($"{gate.Name} beside the bay closes while the rig is parked: the parked truck is outside its trigger {gate.Trigger}");
            foreach (var part in gate.Parts(1f))
                foreach (var r in rig.Boxes)
                    if (part.Overlaps(r))
                        faults.Add($"{part} of the open {gate.Name} swings into the parked {r}");
        }
        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_solid_collider_has_something_drawn_where_it_stands(int level)
    {
        using var host = Load(level);
        var drawn = DrawnParts(host);
        var faults = new List<string>();
        foreach (var box in Solids(host))
        {
            if (box.Name.StartsWith(WorldBounds + "/", StringComparison.Ordinal))
                continue;
            var near = drawn.Where(d => Vector3.Distance(d.Centre, box.Centre) <= d.Half.Length() + box.Half.Length() + DrawnReach).ToList();
            var points = FacePoints(box).ToList();
            int seen = points.Count(p => near.Any(d => d.Contains(p, DrawnReach)));
            if (seen < DrawnShare * points.Count)
                faults.Add($"{box} is drawn at {seen} of {points.Count} points of its faces");
        }
        Assert.True(faults.Count == 0, $"level {level}: invisible walls\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_hints_run_clear_of_solids_and_fail_zones_from_the_start_to_the_drop(int level)
    {
        using var host = Load(level);
        var layout = host.Scene.Roots.Single(r => r.Transform.Find(AutopilotRoute.ToPickUpName) is not null);
        var route = new List<Vector3> { host.Find(LevelSceneNames.Truck)!.Transform.Position };
        route.AddRange(layout.Transform.Find(AutopilotRoute.ToPickUpName)!.Children.Select(c => c.Position));
        route.AddRange(layout.Transform.Find(AutopilotRoute.ToDropName)!.Children.Select(c => c.Position));
        var failZones = host.Scene.FindAllWithTag(GamePlay.FailTag)
            .SelectMany(z => z.Components.OfType<BoxCollider>()).Where(c => c.Enabled).Select(OrientedBox.Of).ToList();
        // A road laid over a box (a hill) is driven on, not into.
        var solids = Solids(host).Where(b => !IsRoad(host, b)).ToList();
        var faults = new List<string>();
        for (int i = 1; i < route.Count; i++)
        {
            foreach (var box in solids)
                if (Crosses(box, route[i - 1], route[i], RigHeights, RigClearance))
                    faults.Add($"hint {i} {Show(route[i - 1])} to {Show(route[i])} runs into {box}");
            foreach (var zone in failZones)
                if (zone.Hits(route[i - 1] + Vector3.UnitY * zone.Centre.Y, route[i] + Vector3.UnitY * zone.Centre.Y, RigClearance))
                    faults.Add($"hint {i} {Show(route[i - 1])} to {Show(route[i])} runs into the fail zone {zone}");
        }
        Assert.True(faults.Count == 0, $"level {level} ({layout.Name}):\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_hints_run_on_roads_lanes_yards_and_aprons_all_the_way(int level)
    {
        using var host = Load(level);
        var layout = host.Scene.Roots.Single(r => r.Transform.Find(AutopilotRoute.ToPickUpName) is not null);
        var route = new List<Vector3> { host.Find(LevelSceneNames.Truck)!.Transform.Position };
        route.AddRange(layout.Transform.Find(AutopilotRoute.ToPickUpName)!.Children.Select(c => c.Position));
        route.AddRange(layout.Transform.Find(AutopilotRoute.ToDropName)!.Children.Select(c => c.Position));
        var surfaces = host.Scene.FindAll<MeshRenderer>()
            .Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy && SurfaceMaterials.Contains(r.material?.Name))
            .SelectMany(DrawnBoxes).ToList();
        var faults = new List<string>();
        for (int i = 1; i < route.Count; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(route[i - 1], route[i]) / SurfaceStep));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(route[i - 1], route[i], k / (float)steps);
                if (!surfaces.Any(s => s.Contains(p with { Y = s.Centre.Y }, OnSurfaceSlack)))
                {
                    faults.Add($"hint {i} {Show(route[i - 1])} to {Show(route[i])} leaves the road at {Show(p)}");
                    break;
                }
            }
        }
        Assert.True(faults.Count == 0, $"level {level} ({layout.Name}):\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scenery_stands_clear_of_the_roads_the_bays_and_the_route(int level)
    {
        using var host = Load(level);
        var scenery = host.Scene.Roots.Where(r => r.Name == SceneryRoot).ToList();
        Assert.NotEmpty(scenery);
        var parts = scenery.SelectMany(r => RenderersUnder(r.Transform)).SelectMany(DrawnBoxes)
            .Concat(scenery.SelectMany(r => CollidersUnder(r.Transform))).ToList();
        // Anything the rig could drive into: below its roof, over the road's or the bay's ground.
        var low = parts.Where(p => p.Bottom < RigHeight).ToList();
        var roads = host.Scene.FindAll<BoxCollider>().Where(c => c.Enabled && IsRoadBed(host, c)).Select(OrientedBox.Of).Select(Tall).ToList();
        var bays = host.Scene.FindAllWithTag(GamePlay.PickUpTag).Concat(host.Scene.FindAllWithTag(GamePlay.DropTag))
            .SelectMany(b => b.Components.OfType<BoxCollider>()).Where(c => c.Enabled).Select(OrientedBox.Of).Select(Tall).ToList();
        var layout = host.Scene.Roots.Single(r => r.Transform.Find(AutopilotRoute.ToPickUpName) is not null);
        var route = layout.Transform.Find(AutopilotRoute.ToPickUpName)!.Children.Select(c => c.Position)
            .Concat(layout.Transform.Find(AutopilotRoute.ToDropName)!.Children.Select(c => c.Position)).ToList();
        var faults = new List<string>();
        foreach (var part in low)
        {
            foreach (var road in roads.Where(r => part.Overlaps(r)))
                faults.Add($"{part} stands on the road {road}");
            foreach (var bay in bays.Where(b => part.Overlaps(b)))
                faults.Add($"{part} stands in the bay {bay}");
            for (int i = 1; i < route.Count; i++)
                if (Crosses(part, route[i - 1], route[i], RigHeights, RigClearance))
                    faults.Add($"{part} stands on the route, hint {i} {Show(route[i - 1])} to {Show(route[i])}");
        }
        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults.Distinct()));
    }

    private static HeadlessHost Load(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var host = new HeadlessHost(GameContent.Options(prefs));
        Assert.True(host.Start(PlayUI.LevelSceneName), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        // The trailer is brought onto its hitch behind the truck's start by the first steps.
        host.Frames(2);
        return host;
    }

    private static bool Crosses(in OrientedBox box, Vector3 from, Vector3 to, float[] heights, float clearance)
    {
        foreach (float h in heights)
            if (box.Hits(from + Vector3.UnitY * h, to + Vector3.UnitY * h, clearance))
                return true;
        return false;
    }

    /// <summary>The colliders that stop a body, standing above the ground, that do not move: walls, fences, bales, the garage's gates.</summary>
    private static List<OrientedBox> Solids(HeadlessHost host) => host.Scene.FindAll<BoxCollider>()
        .Where(c => c.Enabled && !c.isTrigger && !OnABody(c.SceneObject))
        .Select(OrientedBox.Of)
        .Where(b => b.Top > GroundTop)
        .ToList();

    private static bool IsRoad(HeadlessHost host, OrientedBox box) =>
        host.Find(box.Name)?.GetComponent<MeshRenderer>()?.material?.Name == RoadMaterial;

    private static bool OnABody(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody>() is not null)
                return true;
        return false;
    }

    /// <summary>Every drawn shape of the active scene as a box: primitives, each part of a model, made shapes such as road bends.</summary>
    private static List<OrientedBox> DrawnParts(HeadlessHost host) =>
        host.Scene.FindAll<MeshRenderer>().Where(r => r.Enabled).SelectMany(DrawnBoxes).ToList();

    private static IEnumerable<OrientedBox> DrawnBoxes(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        string name = renderer.SceneObject.Path;
        if (renderer.Shape is { } shape)
            yield return OrientedBox.Of(name, shape.Bounds, world);
        else if (renderer.model is { } model)
            foreach (var part in model.Parts)
                yield return OrientedBox.Of($"{name}/{part.Name}", part.Bounds, part.Local * world);
        else
            yield return OrientedBox.Of(name, Primitives.Get(renderer.mesh).Bounds, world);
    }

    /// <summary>Points over the four sides and the top of a box, above the ground, about every half metre.</summary>
    private static IEnumerable<Vector3> FacePoints(OrientedBox box)
    {
        var axes = new[] { box.AxisX, box.AxisY, box.AxisZ };
        for (int face = 0; face < 3; face++)
            foreach (int sign in new[] { -1, 1 })
            {
                int u = (face + 1) % 3, v = (face + 2) % 3;
                int nu = Steps(box.Half[u]), nv = Steps(box.Half[v]);
                for (int a = 0; a < nu; a++)
                    for (int b = 0; b < nv; b++)
                    {
                        var p = box.Centre + axes[face] * (sign * box.Half[face])
                            + axes[u] * (((a + 0.5f) / nu * 2f - 1f) * box.Half[u])
                            + axes[v] * (((b + 0.5f) / nv * 2f - 1f) * box.Half[v]);
                        // The underside and anything below the ground are never seen.
                        if (p.Y > GroundTop && !(face == 1 && sign < 0))
                            yield return p;
                    }
            }
    }

    private static int Steps(float half) => Math.Clamp((int)MathF.Ceiling(half * 4f), 1, 24);

    private static List<FarmGate> Gates(HeadlessHost host, ParkedRig rig) =>
        host.Scene.FindAllWithTag(GamePlay.GateTag).Select(g => new FarmGate(g, rig)).ToList();

    private static IEnumerable<MeshRenderer> RenderersUnder(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            yield break;
        if (root.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true } renderer)
            yield return renderer;
        foreach (var child in root.Children)
            foreach (var below in RenderersUnder(child))
                yield return below;
    }

    private static IEnumerable<OrientedBox> CollidersUnder(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            yield break;
        foreach (var collider in root.SceneObject.Components.OfType<BoxCollider>().Where(c => c.Enabled))
            yield return OrientedBox.Of(collider);
        foreach (var child in root.Children)
            foreach (var below in CollidersUnder(child))
                yield return below;
    }

    /// <summary>A road's bed or a lane's: the world's roads and farm lanes, and any box a layout lays with the road's or the lanes' surface.</summary>
    private static bool IsRoadBed(HeadlessHost host, BoxCollider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.Parent is null && RoadRoots.Contains(t.SceneObject.Name))
                return true;
        return collider.SceneObject.GetComponent<MeshRenderer>()?.material?.Name is RoadMaterial or LaneMaterial;
    }

    /// <summary>A flat box stretched up to the rig's roof, so whatever stands on it up to that height overlaps it.</summary>
    private static OrientedBox Tall(OrientedBox box) =>
        box with { Centre = box.Centre with { Y = RigHeight / 2f }, Half = box.Half with { Y = RigHeight / 2f } };

    private static string Show(Vector3 p) => $"({p.X:0.0}, {p.Z:0.0})";

    private static string Swing(float swing) => swing switch { 0f => "shut", 1f => "open", _ => $"{swing:P0} open" };

    /// <summary>
    /// Truck and trailer moved, as one, from where the level starts them to where the pick-up parks
    /// them: the truck on the bay's pose, the trailer straight behind on its hitch.
    /// </summary>
    private sealed class ParkedRig
    {
        private readonly Transform truck;
        private readonly Transform trailer;
        private readonly Matrix4x4 move;

        private ParkedRig(Transform truck, Transform trailer, Transform bay)
        {
            this.truck = truck;
            this.trailer = trailer;
            var parked = Matrix4x4.CreateFromQuaternion(bay.Rotation) * Matrix4x4.CreateTranslation(bay.Position);
            Assert.True(Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(truck.Rotation) * Matrix4x4.CreateTranslation(truck.Position), out var fromStart));
            move = fromStart * parked;
            TruckBoxes = Colliders(truck).Select(b => b.Moved(move)).ToList();
            Boxes = TruckBoxes.Concat(Colliders(trailer).Select(b => b.Moved(move))).ToList();
        }

        public static ParkedRig On(HeadlessHost host)
        {
            var truck = host.Find(LevelSceneNames.Truck)!.Transform;
            var trailer = host.Find(LevelSceneNames.Trailer)!.Transform;
            var bay = host.Scene.FindWithTag(GamePlay.PickUpTag)!.Transform;
            // The trailer stands on its hitch behind the truck as the level starts; it keeps that place when parked.
            var behind = truck.InverseTransformPoint(trailer.Position);
            Assert.True(MathF.Abs(behind.X) < 0.1f && behind.Z < -5f, $"the trailer starts at {behind} from the truck, not behind it");
            return new ParkedRig(truck, trailer, bay);
        }

        /// <summary>The truck's own colliders: the ones that tell the gates and bays it is there.</summary>
        public List<OrientedBox> TruckBoxes { get; }

        public List<OrientedBox> Boxes { get; }

        /// <summary>Where a waypoint stands while the rig is parked: stands in the trailer move with it.</summary>
        public Vector3 WhereParked(Transform waypoint) =>
            waypoint.IsChildOf(truck) || waypoint.IsChildOf(trailer) || waypoint == truck || waypoint == trailer
                ? Vector3.Transform(waypoint.Position, move)
                : waypoint.Position;

        private static IEnumerable<OrientedBox> Colliders(Transform root) =>
            root.SceneObject.Components.OfType<BoxCollider>().Where(c => c.Enabled && !c.isTrigger).Select(OrientedBox.Of);
    }

    /// <summary>A farm gate: its trigger, and its posts and leaves at any point of their swing.</summary>
    private sealed class FarmGate
    {
        private readonly SceneObject root;
        private readonly List<(Transform Leaf, Quaternion Shut, Vector3 Axis, float Degrees)> leaves = new();

        public FarmGate(SceneObject root, ParkedRig rig)
        {
            this.root = root;
            Trigger = OrientedBox.Of(root.GetComponent<BoxCollider>()!);
            var animator = root.Transform.Find(GamePlay.GateChild)!.SceneObject.GetComponent<Animator>()!;
            foreach (var hinge in animator.hinges)
            {
                var leaf = animator.Transform.Find(hinge.child)!;
                leaves.Add((leaf, leaf.LocalRotation, Vector3.Normalize(hinge.axis), hinge.angle));
            }
            HeldOpen = rig.TruckBoxes.Any(b => b.Overlaps(Trigger));
            // A truck that stays parked inside the trigger holds the gate open; one outside it may
            // have left it at any point of its swing shut.
            SwingsWhileLoading = HeldOpen ? [1f] : AnySwing;
        }

        public string Name => root.Path;

        public OrientedBox Trigger { get; }

        public bool HeldOpen { get; }

        public float[] SwingsWhileLoading { get; }

        /// <summary>The gate's drawn parts with its leaves swung this far open (0 shut, 1 open).</summary>
        public List<OrientedBox> Parts(float swing)
        {
            foreach (var (leaf, shut, axis, degrees) in leaves)
                leaf.LocalRotation = shut * Quaternion.CreateFromAxisAngle(axis, degrees * swing * MathF.PI / 180f);
            var parts = RenderersUnder(root.Transform).SelectMany(DrawnBoxes).ToList();
            foreach (var (leaf, shut, _, _) in leaves)
                leaf.LocalRotation = shut;
            return parts;
        }
    }
}
