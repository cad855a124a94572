using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Vehicle;

/// <summary>
/// Shows the driver the way along the route the level's layout carries (see
/// <see cref="AutopilotRoute"/>): chevrons on the road for the next <see cref="RibbonAhead"/>
/// metres, the whole leg lit at the start of the level and fading back to that, and the outlines of
/// the pick-up and drop bays, long enough for the whole rig, green while all of it is inside. The
/// objective arrow, the minimap and the stay ring read where the truck is on the route and in the
/// bays from here, so they all tell the same story.
///
/// With the player's colour-safe marks on, no state is told by colour alone: a bay the whole rig
/// stands in (or that is loading) is hatched, one the trailer sticks out of is crossed, the bay not
/// yet due is dashed, the fail zones get striped edges, and the chevrons a dark rim; the colours
/// are ones told apart with any colour vision (blue for in, vermilion for out).
/// </summary>
public sealed class RouteGuide : GroundMarks
{
    /// <summary>How far ahead of the truck the chevrons reach, m.</summary>
    public float RibbonAhead = 50f;

    /// <summary>Seconds of play the whole leg stays lit for at the start, before it draws back to the road ahead.</summary>
    public float OverviewSeconds = 2.5f;

    /// <summary>Metres between chevrons.</summary>
    public float ChevronSpacing = 4f;

    /// <summary>How far ahead along the route the arrow points, m.</summary>
    public float AimAhead = 14f;

    /// <summary>Further than this off the route, the arrow points back to the road instead of on along it, m.</summary>
    public float OffRouteReach = 18f;

    /// <summary>
    /// Sideways acceleration a loaded rig takes a bend at without running wide, m/s²: well under
    /// what the steering lock allows, since the trailer swings and the ground may be wet or white.
    /// Chevrons in a bend the truck is coming at faster than this allows turn red.
    /// </summary>
    public float BendGrip = 3f;

    /// <summary>Half the stretch of road over which a chevron's bend is measured, m.</summary>
    public float BendSpan = 5f;

    private const float MarkHeight = 0.1f;
    private const float OutlineWidth = 0.35f;
    // Room behind the trailer, so a truck stopped a metre or so short of the bay's centre, where
    // drivers tend to stop, shows the whole rig in.
    private const float BayMargin = 2f;

    private static readonly Color ChevronColor = new(1f, 0.86f, 0.15f, 0.85f);
    private static readonly Color BendChevronColor = new(1f, 0.22f, 0.12f, 0.9f);
    private static readonly Color BackChevronColor = new(0.95f, 0.97f, 1f, 0.9f);
    private static readonly Color BayIdle = new(1f, 0.86f, 0.15f, 0.9f);
    private static readonly Color BayWaiting = new(0.75f, 0.8f, 0.9f, 0.45f);
    private static readonly Color BayGreen = new(0.2f, 0.95f, 0.3f, 0.95f);
    private static readonly Color BayTrailerOut = new(1f, 0.4f, 0.1f, 0.95f);

    private static readonly Color SafeIn = new(0f, 0.45f, 0.7f, 0.95f);
    private static readonly Color SafeOut = new(0.84f, 0.37f, 0f, 0.95f);
    private static readonly Color SafeRim = new(0.05f, 0.05f, 0.08f, 0.8f);
    private static readonly Color HazardDark = new(0.08f, 0.07f, 0.06f, 0.9f);
    private static readonly Color HazardLight = new(0.95f, 0.9f, 0.25f, 0.9f);

    private const float HatchSpacing = 1.6f;
    private const float DashLength = 1.2f;
    private const float DashGap = 0.9f;
    private const float HazardStripe = 1f;
    private const float HazardWidth = 0.6f;

    private readonly Vector2[] truckCorners = new Vector2[4];
    private readonly Vector2[] trailerCorners = new Vector2[4];
    private Transform? truck;
    private Transform? trailer;
    private Rigidbody? truckBody;
    private GamePlay? rules;
    private PlayUI? level;
    private (Vector2 Min, Vector2 Max) truckBox;
    private (Vector2 Min, Vector2 Max) trailerBox;
    private BayArea[] pickUpBays = [];
    private BayArea[] dropBays = [];
    private BayArea[] failZones = [];
    private GameSettings? settings;
    private int lastStays = -1;
    private float played;

    public RoutePath? ToPickUp { get; private set; }

    public RoutePath? ToDrop { get; private set; }

    public bool HasRoute => ToPickUp is not null && ToDrop is not null;

    public GuidePhase Phase { get; private set; }

    /// <summary>The leg being driven; null while loading or with no route.</summary>
    public RoutePath? Leg => Phase switch
    {
        GuidePhase.ToPickUp => ToPickUp,
        GuidePhase.ToDrop => ShowsWayBack ? WayBack : ToDrop,
        _ => null,
    };

    /// <summary>A dock's way back in, from the turn to the dock; null for a drop driven into forwards.</summary>
    public RoutePath? WayBack { get; private set; }

    /// <summary>Metres along the route from the truck to where it parks in the next bay; -1 while loading or with no route.</summary>
    public float Remaining => Leg?.Remaining ?? -1f;

    /// <summary>Where the arrow should point: a little way on along the route, or back to it when far off.</summary>
    public Vector3 Aim { get; private set; }

    public IReadOnlyList<BayArea> PickUpBays => pickUpBays;

    public IReadOnlyList<BayArea> DropBays => dropBays;

    /// <summary>The bay being driven to (the nearest of its kind), or null with none.</summary>
    public BayArea? TargetBay { get; private set; }

    public BayState TargetState { get; private set; }

    /// <summary>How far the rig's corner furthest out stands from <see cref="TargetBay"/>: 0 once the whole rig is in.</summary>
    public float BayGap { get; private set; }

    /// <summary>The marks tell their states by shape and pattern as well as colour (the player's setting, read each frame).</summary>
    public bool ColourSafe { get; private set; }

    /// <summary>The fail zones' ground rectangles, striped round in colour-safe marks.</summary>
    public IReadOnlyList<BayArea> FailZones => failZones;

    /// <summary>The stay count of the target bay's kind is going up this frame.</summary>
    public bool Counting { get; private set; }

    /// <summary>How far the stay count has got to the one that acts, 0..1.</summary>
    public float StayProgress { get; private set; }

    public ReadOnlySpan<Vector2> TruckCorners => truckCorners;

    /// <summary>Chevrons laid red this frame: in a bend ahead the truck is coming at too fast.</summary>
    public int BendChevrons { get; private set; }

    public ReadOnlySpan<Vector2> TrailerCorners => trailer is null ? ReadOnlySpan<Vector2>.Empty : trailerCorners;

    protected override void OnStart()
    {
        truck = Scene.Find(LevelSceneNames.Truck)?.Transform;
        trailer = Scene.Find(LevelSceneNames.Trailer)?.Transform;
        rules = truck?.SceneObject.GetComponent<GamePlay>();
        truckBody = truck?.SceneObject.GetComponent<Rigidbody>();
        level = Scene.FindFirst<PlayUI>();
        truckBox = Footprint(truck);
        trailerBox = Footprint(trailer);
        // How far behind the truck's centre the trailer's rear stands with the rig straight: back to
        // the fifth wheel, on to the trailer's kingpin, then to the trailer's rear.
        float behind = -truckBox.Min.Y;
        float halfWidth = MathF.Max(MathF.Max(-truckBox.Min.X, truckBox.Max.X), MathF.Max(-trailerBox.Min.X, trailerBox.Max.X));
        if (trailer?.SceneObject.GetComponent<TrailerController>() is { } hitch)
            behind = MathF.Max(behind, -hitch.fifthWheel.Z + hitch.kingpin.Z - trailerBox.Min.Y);
        pickUpBays = Bays(Scene.FindAllWithTag(GamePlay.PickUpTag), behind + BayMargin, halfWidth + 0.6f);
        dropBays = Bays(Scene.FindAllWithTag(GamePlay.DropTag), behind + BayMargin, halfWidth + 0.6f);
        failZones = Zones(Scene.FindAllWithTag(GamePlay.FailTag));
        settings = new GameSettings(Prefs);

        var route = AutopilotRoute.Find(Scene, new SavedProgress(Prefs).Level, out string problem);
        if (route is null || truck is null)
        {
            Log.Info($"RouteGuide: no route to show ({(truck is null ? "no truck" : problem)}); the arrow points straight at the bays.");
            return;
        }
        ToPickUp = new RoutePath([truck.Position, .. route.ToPickUp]);
        ToDrop = new RoutePath(route.ToDrop);
        BackTurn = route.EndsBacking && route.BackFrom > 0 ? ToDrop.AlongAt(route.BackFrom - 1) : -1f;
        if (BackTurn >= 0f)
        {
            turn = ToDrop.Point(route.BackFrom - 1);
            WayBack = new RoutePath(route.ToDrop.Skip(route.BackFrom - 1).ToArray());
        }
    }

    /// <summary>
    /// Where the way to a dock stops going forwards and backs in, metres along <see cref="ToDrop"/>;
    /// −1 for a drop driven into forwards. The way on from there is marked apart (white, pointing the
    /// way the trailer goes), since the two halves lie over each other and would read as crosses.
    /// </summary>
    public float BackTurn { get; private set; } = -1f;

    /// <summary>
    /// The truck has come to a dock's turn (or near it along the way): from then on the route is
    /// the way back in. The two halves lie over each other, so which one the truck is on is told
    /// by where it has been, not by the nearest line.
    /// </summary>
    public bool ShowsWayBack { get; private set; }

    /// <summary>How near the turn, or how far short of it along the way, the way back takes over, m.</summary>
    public const float TurnReach = 10f;

    private Vector2 turn;

    protected override void OnLateUpdate()
    {
        ClearMarks();
        if (truck is null)
            return;
        PlaceCorners(truck, truckBox, truckCorners);
        if (trailer is not null)
            PlaceCorners(trailer, trailerBox, trailerCorners);
        bool loaded = GameState.Of(Runtime).IsAllAnimalsLoaded;
        Phase = loaded ? GuidePhase.ToDrop : rules is { HasPickedUp: true } ? GuidePhase.Loading : GuidePhase.ToPickUp;
        FollowRoute();
        WatchBay();
        if (level is null || !level.IsShowingInstructions)
            played += Time.DeltaTime;
        ColourSafe = settings?.ColourSafe ?? false;
        if (ColourSafe)
            LayHazards();
        LayRibbon();
        LayBays();
    }

    private void FollowRoute()
    {
        var here = truck!.Position;
        if (Phase == GuidePhase.ToDrop && WayBack is not null && !ShowsWayBack && ToDrop is { } way
            && (way.Progress >= BackTurn - TurnReach || Vector2.Distance(new Vector2(here.X, here.Z), turn) < TurnReach))
            ShowsWayBack = true;
        if (Leg is not { } leg)
        {
            Aim = TargetBay is { } bay ? new Vector3(bay.Centre.X, 0f, bay.Centre.Y) : here;
            return;
        }
        leg.Follow(here);
        var aim = leg.OffPath > OffRouteReach ? leg.PointAt(leg.Progress) : leg.PointAt(leg.Progress + AimAhead);
        Aim = new Vector3(aim.X, 0f, aim.Y);
    }

    private void WatchBay()
    {
        var bays = Phase == GuidePhase.ToDrop ? dropBays : pickUpBays;
        TargetBay = Nearest(bays, new Vector2(truck!.Position.X, truck.Position.Z));
        TargetState = TargetBay is { } bay ? bay.Classify(truckCorners, TrailerCorners) : BayState.Outside;
        BayGap = TargetBay is { } b ? MathF.Max(b.Gap(truckCorners), b.Gap(TrailerCorners)) : 0f;
        int stays = rules is null ? 0 : Phase == GuidePhase.ToDrop ? rules.DropStays : rules.PickUpStays;
        Counting = lastStays >= 0 && stays > lastStays && Phase != GuidePhase.Loading;
        lastStays = stays;
        StayProgress = Math.Clamp(stays / (float)(GamePlay.StaysNeeded + 2), 0f, 1f);
    }

    private void LayRibbon()
    {
        if (Leg is not { } leg)
            return;
        // At the start the whole leg is lit, then the lit stretch draws back to the road just ahead.
        float reach = RibbonAhead;
        if (played < OverviewSeconds)
            reach = MathF.Max(RibbonAhead, leg.Remaining * (1f - Smooth(played / OverviewSeconds)));
        float start = MathF.Ceiling((leg.Progress + 3f) / ChevronSpacing) * ChevronSpacing;
        float end = MathF.Min(leg.Length - 2f, leg.Progress + reach);
        // Before a dock's turn only the way forwards is shown; after it, only the way back in.
        if (Phase == GuidePhase.ToDrop && WayBack is not null && !ShowsWayBack)
            end = MathF.Min(end, BackTurn);
        var colour = ShowsWayBack ? BackChevronColor : ChevronColor;
        var v = truckBody?.Velocity ?? Vector3.Zero;
        float speedSquared = v.X * v.X + v.Z * v.Z;
        int bends = 0;
        for (float s = start; s <= end; s += ChevronSpacing)
        {
            float fade = reach <= RibbonAhead ? 1f - MathF.Max(0f, (s - leg.Progress) - RibbonAhead * 0.6f) / (RibbonAhead * 0.4f) : 1f;
            bool tooFast = !ShowsWayBack && TooFastFor(leg, s, speedSquared);
            var shade = tooFast ? BendChevronColor : colour;
            var c = shade with { A = shade.A * Math.Clamp(fade, 0f, 1f) };
            if (c.A <= 0.02f)
                continue;
            var p = leg.PointAt(s);
            var d = leg.DirectionAt(s);
            var side = new Vector2(d.Y, -d.X);
            var tip = p + d * 0.9f;
            if (tooFast)
                bends++;
            if (ColourSafe)
            {
                // A dark rim under each arm, so the chevron reads by its edge on any ground.
                var rim = SafeRim with { A = SafeRim.A * c.A };
                AddBand(p - d * 0.85f - side * 1.55f, tip + d * 0.25f, 1f, MarkHeight * 0.9f, rim);
                AddBand(p - d * 0.85f + side * 1.55f, tip + d * 0.25f, 1f, MarkHeight * 0.9f, rim);
            }
            AddBand(p - d * 0.7f - side * 1.4f, tip, 0.6f, MarkHeight, c);
            AddBand(p - d * 0.7f + side * 1.4f, tip, 0.6f, MarkHeight, c);
            if (tooFast && ColourSafe)
            {
                // Doubled, as a bend sign is: "slow" is told by shape as well as by red.
                var back = p - d * 1.3f;
                AddBand(back - d * 0.7f - side * 1.4f, back + d * 0.9f, 0.6f, MarkHeight, c);
                AddBand(back - d * 0.7f + side * 1.4f, back + d * 0.9f, 0.6f, MarkHeight, c);
            }
        }
        BendChevrons = bends;
    }

    /// <summary>
    /// Whether the bend at <paramref name="s"/> along the leg is too sharp for the truck's speed: the
    /// road's turn over the stretch round it gives the bend's radius, and a rig takes a radius r at
    /// no more than √(<see cref="BendGrip"/> · r).
    /// </summary>
    private bool TooFastFor(RoutePath leg, float s, float speedSquared)
    {
        float span = MathF.Max(1f, BendSpan);
        var before = leg.DirectionAt(MathF.Max(0f, s - span));
        var after = leg.DirectionAt(MathF.Min(leg.Length, s + span));
        float turn = MathF.Acos(Math.Clamp(Vector2.Dot(before, after), -1f, 1f));
        // Straight enough to take at any speed the truck reaches.
        if (turn < 0.12f)
            return false;
        float radius = 2f * span / turn;
        return speedSquared > BendGrip * radius;
    }

    private void LayBays()
    {
        bool toDrop = Phase == GuidePhase.ToDrop;
        for (int b = 0; b < pickUpBays.Length; b++)
        {
            if (Phase == GuidePhase.Loading)
                Mark(pickUpBays[b], BayState.WholeRig);
            else if (!toDrop)
                Mark(pickUpBays[b], StateOf(pickUpBays[b]));
        }
        for (int b = 0; b < dropBays.Length; b++)
        {
            if (toDrop)
                Mark(dropBays[b], StateOf(dropBays[b]));
            else if (ColourSafe)
                Dashed(dropBays[b], BayWaiting);
            else
                Outline(dropBays[b], BayWaiting);
        }
    }

    /// <summary>The state a bay shows: the rig's, for the bay being driven to; plain for the others.</summary>
    private BayState StateOf(BayArea bay) => TargetBay == bay ? TargetState : BayState.Outside;

    private void Mark(BayArea bay, BayState state)
    {
        if (!ColourSafe)
        {
            Outline(bay, state switch
            {
                BayState.WholeRig => BayGreen,
                BayState.TrailerOut => BayTrailerOut,
                _ => BayIdle,
            });
            return;
        }
        switch (state)
        {
            case BayState.WholeRig:
                Outline(bay, SafeIn);
                Hatch(bay, SafeIn with { A = 0.6f });
                break;
            case BayState.TrailerOut:
                Dashed(bay, SafeOut);
                Cross(bay, SafeOut with { A = 0.75f });
                break;
            default:
                Outline(bay, BayIdle);
                break;
        }
    }

    /// <summary>Stripes across the bay at 45 degrees, cut at its edges: "all in" without a colour.</summary>
    private void Hatch(BayArea bay, Color color)
    {
        float w = bay.HalfWidth;
        // Lines along = across - c, for c from one corner of the bay to the opposite one.
        for (float c = -w - bay.Front + HatchSpacing * 0.5f; c < w - bay.Rear; c += HatchSpacing)
        {
            float from = MathF.Max(-w, bay.Rear + c);
            float to = MathF.Min(w, bay.Front + c);
            if (to - from > 0.05f)
                AddBand(bay.At(from, from - c), bay.At(to, to - c), OutlineWidth * 0.6f, MarkHeight, color);
        }
    }

    /// <summary>Corner to corner both ways: "not all in".</summary>
    private void Cross(BayArea bay, Color color)
    {
        float w = bay.HalfWidth;
        AddBand(bay.At(-w, bay.Front), bay.At(w, bay.Rear), OutlineWidth, MarkHeight, color);
        AddBand(bay.At(w, bay.Front), bay.At(-w, bay.Rear), OutlineWidth, MarkHeight, color);
    }

    private void Dashed(BayArea bay, Color color)
    {
        float w = bay.HalfWidth;
        DashedLine(bay.At(-w, bay.Front), bay.At(w, bay.Front), color, DashLength, DashGap, color);
        DashedLine(bay.At(w, bay.Front), bay.At(w, bay.Rear), color, DashLength, DashGap, color);
        DashedLine(bay.At(w, bay.Rear), bay.At(-w, bay.Rear), color, DashLength, DashGap, color);
        DashedLine(bay.At(-w, bay.Rear), bay.At(-w, bay.Front), color, DashLength, DashGap, color);
    }

    /// <summary>Dark and light stripes just outside each fail zone's edge, as on a hazard board.</summary>
    private void LayHazards()
    {
        foreach (var zone in failZones)
        {
            float w = zone.HalfWidth + HazardWidth * 0.5f;
            float front = zone.Front + HazardWidth * 0.5f, rear = zone.Rear - HazardWidth * 0.5f;
            DashedLine(zone.At(-w, front), zone.At(w, front), HazardDark, HazardStripe, HazardStripe, HazardLight, HazardWidth);
            DashedLine(zone.At(w, front), zone.At(w, rear), HazardDark, HazardStripe, HazardStripe, HazardLight, HazardWidth);
            DashedLine(zone.At(w, rear), zone.At(-w, rear), HazardDark, HazardStripe, HazardStripe, HazardLight, HazardWidth);
            DashedLine(zone.At(-w, rear), zone.At(-w, front), HazardDark, HazardStripe, HazardStripe, HazardLight, HazardWidth);
        }
    }

    /// <summary>Dashes of <paramref name="dash"/> metres in one colour with the gaps between in another (the same colour leaves the gaps bare).</summary>
    private void DashedLine(Vector2 from, Vector2 to, Color dashColor, float dash, float gap, Color gapColor, float width = OutlineWidth)
    {
        float length = Vector2.Distance(from, to);
        if (length < 1e-3f)
            return;
        var d = (to - from) / length;
        bool fillGaps = gapColor != dashColor;
        for (float s = 0f; s < length; s += dash + gap)
        {
            float end = MathF.Min(length, s + dash);
            AddBand(from + d * s, from + d * end, width, MarkHeight, dashColor);
            if (fillGaps && end < length)
                AddBand(from + d * end, from + d * MathF.Min(length, end + gap), width, MarkHeight, gapColor);
        }
    }

    private void Outline(BayArea bay, Color color)
    {
        float w = bay.HalfWidth, h = OutlineWidth * 0.5f;
        var fl = bay.At(-w, bay.Front);
        var fr = bay.At(w, bay.Front);
        var rr = bay.At(w, bay.Rear);
        var rl = bay.At(-w, bay.Rear);
        AddBand(bay.At(-w - h, bay.Front), bay.At(w + h, bay.Front), OutlineWidth, MarkHeight, color);
        AddBand(bay.At(w + h, bay.Rear), bay.At(-w - h, bay.Rear), OutlineWidth, MarkHeight, color);
        AddBand(fr, rr, OutlineWidth, MarkHeight, color);
        AddBand(rl, fl, OutlineWidth, MarkHeight, color);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static BayArea? Nearest(BayArea[] bays, Vector2 from)
    {
        BayArea? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var bay in bays)
        {
            float d = Vector2.DistanceSquared(bay.Centre, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = bay;
            }
        }
        return best;
    }

    /// <summary>Each fail zone's trigger box as a rectangle on the ground, in the zone's own frame.</summary>
    private static BayArea[] Zones(SceneObject[] zones)
    {
        var found = new List<BayArea>(zones.Length);
        foreach (var zone in zones)
        {
            if (zone.GetComponent<BoxCollider>() is not { } box)
                continue;
            var t = zone.Transform;
            var centre = t.TransformPoint(box.center);
            var f = t.Forward;
            var forward = new Vector2(f.X, f.Z);
            forward = forward.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(forward);
            var size = box.size * t.LossyScale;
            found.Add(new BayArea(new Vector2(centre.X, centre.Z), forward, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f, -MathF.Abs(size.Z) * 0.5f));
        }
        return found.ToArray();
    }

    private static BayArea[] Bays(SceneObject[] zones, float behind, float halfWidth)
    {
        var bays = new BayArea[zones.Length];
        for (int z = 0; z < zones.Length; z++)
        {
            var size = zones[z].GetComponent<BoxCollider>()?.size ?? new Vector3(5f, 3f, 9f);
            bays[z] = BayArea.Of(zones[z].Transform, size, behind, halfWidth);
        }
        return bays;
    }

    /// <summary>The flat box round a body's box colliders, across (x) and along (y = z), in its own frame.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(Transform? body)
    {
        if (body is null)
            return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var components = body.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not BoxCollider { isTrigger: false } box)
                continue;
            var c = new Vector2(box.center.X, box.center.Z);
            var half = new Vector2(box.size.X, box.size.Z) * 0.5f;
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        return min.X > max.X ? (new Vector2(-0.5f), new Vector2(0.5f)) : (min, max);
    }

    private static void PlaceCorners(Transform body, (Vector2 Min, Vector2 Max) box, Vector2[] corners)
    {
        var p = body.Position;
        var right = body.Right;
        var forward = body.Forward;
        var r = Vector2.Normalize(new Vector2(right.X, right.Z) + new Vector2(1e-9f, 0f));
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(0f, 1e-9f));
        var o = new Vector2(p.X, p.Z);
        corners[0] = o + r * box.Min.X + f * box.Max.Y;
        corners[1] = o + r * box.Max.X + f * box.Max.Y;
        corners[2] = o + r * box.Max.X + f * box.Min.Y;
        corners[3] = o + r * box.Min.X + f * box.Min.Y;
    }
}
