using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// A map in a corner of the HUD, turning with the truck so that straight up is the way it faces:
/// the roads and farm lanes of the scene, the leg of the route still to drive, the pick-up and drop
/// bays and the rig itself, on a dark plate so it reads the same in snow, fog and at night. It is
/// drawn from the scene's own objects, found once as the level starts (the road pieces cut short so
/// the map's edge can trim them), and laid out again each frame the truck has moved; nothing is
/// rendered a second time. The player's minimap setting switches it off. With the colour-safe
/// marks on, the bays tell their kind and state by shape too: the drop bay is a frame where the
/// pick-up bay is filled, a bay the whole rig is in has a dark core, one the trailer sticks out
/// of a cross, in the route guide's colour-safe colours.
/// </summary>
public sealed class Minimap : Graphic
{
    /// <summary>Metres the map shows from its left edge to its right.</summary>
    public float metresAcross = 130f;

    /// <summary>The rig is drawn this many times its size, so it reads as more than a speck at the map's scale.</summary>
    public float rigEnlarge = 2.2f;

    /// <summary>Materials whose objects the map draws as roads, and the paler lanes.</summary>
    public string roadMaterial = "Road";

    public string laneMaterial = "Gravel";

    private const float PieceLength = 6f;
    private const float Inset = 3f;

    private static readonly Color Plate = new(0.04f, 0.06f, 0.05f, 0.72f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.55f);
    private static readonly Color RoadColor = new(0.8f, 0.8f, 0.76f, 1f);
    private static readonly Color LaneColor = new(0.66f, 0.58f, 0.42f, 1f);
    private static readonly Color RouteColor = new(1f, 0.86f, 0.15f, 1f);
    private static readonly Color PickUpColor = new(1f, 0.7f, 0.1f, 0.9f);
    private static readonly Color DropColor = new(0.35f, 0.65f, 1f, 0.9f);
    private static readonly Color InColor = new(0.2f, 0.95f, 0.3f, 1f);
    private static readonly Color TrailerOutColor = new(1f, 0.4f, 0.1f, 1f);
    private static readonly Color TruckColor = new(1f, 1f, 1f, 1f);
    private static readonly Color TrailerColor = new(0.65f, 0.88f, 1f, 1f);

    private Vector2[] pieces = [];
    private Color[] pieceColors = [];
    private readonly Vector2[] quad = new Vector2[4];
    private Transform? truck;
    private RouteGuide? guide;
    private GameSettings? settings;
    private bool shown = true;
    private Vector3 builtAt = new(float.NaN);
    private Vector3 builtFacing;
    private float builtProgress;
    private GuidePhase builtPhase;
    private BayState builtState;
    private bool builtSafe;

    // Where the map is laid out this build: its rectangle, the truck's place on it and the turn.
    private UiRect area;
    private Vector2 origin;
    private Vector2 eye;
    private Vector2 ahead;
    private Vector2 right;
    private float scale;

    protected override void OnStart()
    {
        raycastTarget = false;
        truck = Scene.Find(LevelSceneNames.Truck)?.Transform;
        guide = Scene.FindFirst<RouteGuide>();
        settings = new GameSettings(Prefs);
        CollectRoads();
    }

    protected override bool ContentChanged()
    {
        bool wanted = settings?.Minimap ?? true;
        bool changed = wanted != shown;
        shown = wanted;
        if (!shown || truck is null)
            return changed;
        var at = truck.Position;
        var facing = truck.Forward;
        float progress = guide?.Leg?.Progress ?? 0f;
        var phase = guide?.Phase ?? GuidePhase.ToPickUp;
        var state = guide?.TargetState ?? BayState.Outside;
        bool safe = guide?.ColourSafe ?? false;
        if (changed || !(Vector3.DistanceSquared(at, builtAt) < 0.0025f) || Vector3.Dot(facing, builtFacing) < 0.99999f
            || MathF.Abs(progress - builtProgress) > 0.5f || phase != builtPhase || state != builtState || safe != builtSafe)
        {
            builtSafe = safe;
            builtAt = at;
            builtFacing = facing;
            builtProgress = progress;
            builtPhase = phase;
            builtState = state;
            return true;
        }
        return false;
    }

    protected override void Build(UiMesh mesh, UiRect rect)
    {
        if (!shown || truck is null)
            return;
        area = new UiRect(rect.X + Inset, rect.Y + Inset, rect.Width - 2f * Inset, rect.Height - 2f * Inset);
        mesh.AddQuad(rect, new UiRect(0f, 0f, 1f, 1f), Rim);
        mesh.AddQuad(area, new UiRect(0f, 0f, 1f, 1f), Plate);
        var p = truck.Position;
        var f = truck.Forward;
        eye = new Vector2(p.X, p.Z);
        ahead = new Vector2(f.X, f.Z);
        ahead = ahead.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(ahead);
        // The world shows +x to the right of a view along +z: right of ahead is (z, -x).
        right = new Vector2(ahead.Y, -ahead.X);
        scale = area.Width / MathF.Max(metresAcross, 1f);
        // The truck sits below the middle, so more of the road ahead shows than behind.
        origin = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.38f);

        for (int i = 0; i < pieceColors.Length; i++)
            AddWorldQuad(mesh, pieces.AsSpan(i * 4, 4), pieceColors[i]);
        if (guide is not null)
        {
            AddBays(mesh);
            AddRoute(mesh);
            AddRigPart(mesh, guide.TrailerCorners, TrailerColor);
            AddRigPart(mesh, guide.TruckCorners, TruckColor);
        }
    }

    /// <summary>A body of the rig, enlarged about the truck's centre, over a dark rim so it stands out on the light roads.</summary>
    private void AddRigPart(UiMesh mesh, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 4)
            return;
        var centre = Vector2.Zero;
        for (int c = 0; c < 4; c++)
            centre += corners[c] * 0.25f;
        float rim = 1.2f / scale;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < 4; c++)
            {
                var p = eye + (corners[c] - eye) * rigEnlarge;
                var outward = corners[c] - centre;
                if (pass == 0 && outward.LengthSquared() > 1e-8f)
                    p += Vector2.Normalize(outward) * rim;
                quad[c] = p;
            }
            AddWorldQuad(mesh, quad, pass == 0 ? Plate with { A = 1f } : color);
        }
    }

    private void AddBays(UiMesh mesh)
    {
        var g = guide!;
        if (g.ColourSafe)
        {
            AddSafeBays(mesh);
            return;
        }
        bool toDrop = g.Phase == GuidePhase.ToDrop;
        for (int b = 0; b < g.PickUpBays.Count; b++)
            AddBay(mesh, g.PickUpBays[b], g.Phase == GuidePhase.Loading ? InColor : toDrop ? PickUpColor with { A = 0.35f } : BayColor(g.PickUpBays[b], PickUpColor));
        for (int b = 0; b < g.DropBays.Count; b++)
            AddBay(mesh, g.DropBays[b], toDrop ? BayColor(g.DropBays[b], DropColor) : DropColor with { A = 0.45f });
    }

    private Color BayColor(BayArea bay, Color idle)
    {
        if (guide!.TargetBay != bay)
            return idle;
        return guide.TargetState switch
        {
            BayState.WholeRig => InColor,
            BayState.TrailerOut => TrailerOutColor,
            _ => idle,
        };
    }

    private static readonly Color SafePickUp = new(0.9f, 0.62f, 0f, 0.95f);
    private static readonly Color SafeDrop = new(0.34f, 0.7f, 0.91f, 0.95f);
    private static readonly Color SafeIn = new(0f, 0.45f, 0.7f, 1f);
    private static readonly Color SafeOut = new(0.84f, 0.37f, 0f, 1f);

    private void AddSafeBays(UiMesh mesh)
    {
        var g = guide!;
        bool toDrop = g.Phase == GuidePhase.ToDrop;
        for (int b = 0; b < g.PickUpBays.Count; b++)
        {
            var bay = g.PickUpBays[b];
            var state = g.Phase == GuidePhase.Loading ? BayState.WholeRig : !toDrop && g.TargetBay == bay ? g.TargetState : BayState.Outside;
            AddBay(mesh, bay, state == BayState.Outside ? SafePickUp with { A = toDrop ? 0.4f : 0.95f } : state == BayState.WholeRig ? SafeIn : SafeOut);
            AddStateMark(mesh, bay, state);
        }
        for (int b = 0; b < g.DropBays.Count; b++)
        {
            var bay = g.DropBays[b];
            var state = toDrop && g.TargetBay == bay ? g.TargetState : BayState.Outside;
            var color = state == BayState.Outside ? SafeDrop with { A = toDrop ? 0.95f : 0.5f } : state == BayState.WholeRig ? SafeIn : SafeOut;
            AddFrame(mesh, bay, color);
            AddStateMark(mesh, bay, state);
        }
    }

    /// <summary>A dark core for "all in", a dark cross for "trailer out"; nothing for a bay not reached.</summary>
    private void AddStateMark(UiMesh mesh, BayArea bay, BayState state)
    {
        float w = bay.HalfWidth, along = (bay.Front - bay.Rear) * 0.25f, mid = (bay.Front + bay.Rear) * 0.5f;
        if (state == BayState.WholeRig)
        {
            quad[0] = bay.At(-w * 0.5f, mid + along);
            quad[1] = bay.At(w * 0.5f, mid + along);
            quad[2] = bay.At(w * 0.5f, mid - along);
            quad[3] = bay.At(-w * 0.5f, mid - along);
            AddWorldQuad(mesh, quad, Plate with { A = 1f });
        }
        else if (state == BayState.TrailerOut)
        {
            AddWorldBand(mesh, bay.At(-w, bay.Front), bay.At(w, bay.Rear), 2.2f / scale, Plate with { A = 1f });
            AddWorldBand(mesh, bay.At(w, bay.Front), bay.At(-w, bay.Rear), 2.2f / scale, Plate with { A = 1f });
        }
    }

    /// <summary>The bay's edge only, a few pixels wide.</summary>
    private void AddFrame(UiMesh mesh, BayArea bay, Color color)
    {
        float w = bay.HalfWidth, t = 2.4f / scale;
        AddWorldBand(mesh, bay.At(-w, bay.Front), bay.At(w, bay.Front), t, color);
        AddWorldBand(mesh, bay.At(w, bay.Front), bay.At(w, bay.Rear), t, color);
        AddWorldBand(mesh, bay.At(w, bay.Rear), bay.At(-w, bay.Rear), t, color);
        AddWorldBand(mesh, bay.At(-w, bay.Rear), bay.At(-w, bay.Front), t, color);
    }

    /// <summary>A band between two world points, <paramref name="width"/> metres wide, running half a width past each end.</summary>
    private void AddWorldBand(UiMesh mesh, Vector2 from, Vector2 to, float width, Color color)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-8f)
            return;
        d = Vector2.Normalize(d);
        var side = new Vector2(d.Y, -d.X) * (width * 0.5f);
        var a = from - d * (width * 0.5f);
        var b = to + d * (width * 0.5f);
        quad[0] = a - side;
        quad[1] = a + side;
        quad[2] = b + side;
        quad[3] = b - side;
        AddWorldQuad(mesh, quad, color);
    }

    private void AddBay(UiMesh mesh, BayArea bay, Color color)
    {
        quad[0] = bay.At(-bay.HalfWidth, bay.Front);
        quad[1] = bay.At(bay.HalfWidth, bay.Front);
        quad[2] = bay.At(bay.HalfWidth, bay.Rear);
        quad[3] = bay.At(-bay.HalfWidth, bay.Rear);
        AddWorldQuad(mesh, quad, color);
    }

    /// <summary>The leg still to drive, from the truck on, as a line a few pixels wide.</summary>
    private void AddRoute(UiMesh mesh)
    {
        if (guide!.Leg is not { } leg)
            return;
        float half = 1.6f / scale;
        var from = leg.PointAt(leg.Progress);
        for (int k = 0; k < leg.PointCount; k++)
        {
            var to = leg.Point(k);
            if (leg.AlongAt(k) <= leg.Progress)
                continue;
            var d = to - from;
            if (d.LengthSquared() < 1e-6f)
                continue;
            d = Vector2.Normalize(d);
            var side = new Vector2(d.Y, -d.X) * half;
            // Each piece runs a little past its ends so the joins at the bends have no gaps.
            var a = from - d * half;
            var b = to + d * half;
            quad[0] = a - side;
            quad[1] = a + side;
            quad[2] = b + side;
            quad[3] = b - side;
            AddWorldQuad(mesh, quad, RouteColor);
            from = to;
        }
    }

    /// <summary>Four world corners onto the map, each held inside its edge, and left out when all four are beyond the same edge.</summary>
    private void AddWorldQuad(UiMesh mesh, ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 4)
            return;
        Span<Vector2> m = stackalloc Vector2[4];
        int left = 0, rightOut = 0, below = 0, above = 0;
        for (int c = 0; c < 4; c++)
        {
            var d = corners[c] - eye;
            var v = origin + new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, ahead)) * scale;
            left += v.X < area.XMin ? 1 : 0;
            rightOut += v.X > area.XMax ? 1 : 0;
            below += v.Y < area.YMin ? 1 : 0;
            above += v.Y > area.YMax ? 1 : 0;
            m[c] = Vector2.Clamp(v, area.Min, area.Max);
        }
        if (left == 4 || rightOut == 4 || below == 4 || above == 4)
            return;
        var uv = Vector2.Zero;
        mesh.AddQuad(new UiVertex(m[0], uv, color), new UiVertex(m[1], uv, color), new UiVertex(m[2], uv, color), new UiVertex(m[3], uv, color));
    }

    /// <summary>Every road and lane of the scene, cut into short pieces: straights along their length, bends along their arc.</summary>
    private void CollectRoads()
    {
        var found = new List<Vector2>();
        var colors = new List<Color>();
        foreach (var root in Scene.Roots)
            Collect(root, found, colors);
        pieces = found.ToArray();
        pieceColors = colors.ToArray();
    }

    private void Collect(SceneObject obj, List<Vector2> found, List<Color> colors)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<MeshRenderer>() is { Enabled: true, material: { } material })
        {
            bool road = material.Name == roadMaterial;
            if (road || material.Name == laneMaterial)
            {
                var color = road ? RoadColor : LaneColor;
                if (obj.GetComponent<ArcStrip>() is { } arc)
                    AddArc(obj.Transform, arc, color, found, colors);
                else
                    AddStraight(obj.Transform, color, found, colors);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, found, colors);
    }

    private static void AddStraight(Transform t, Color color, List<Vector2> found, List<Color> colors)
    {
        var s = t.LossyScale;
        var p = t.Position;
        var f3 = t.Forward;
        var r3 = t.Right;
        var f = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(0f, 1e-9f));
        var r = Vector2.Normalize(new Vector2(r3.X, r3.Z) + new Vector2(1e-9f, 0f));
        var centre = new Vector2(p.X, p.Z);
        float half = s.X * 0.5f;
        int n = Math.Max(1, (int)MathF.Ceiling(s.Z / PieceLength));
        for (int k = 0; k < n; k++)
        {
            float a = -s.Z * 0.5f + s.Z * k / n, b = -s.Z * 0.5f + s.Z * (k + 1) / n;
            found.Add(centre + f * b - r * half);
            found.Add(centre + f * b + r * half);
            found.Add(centre + f * a + r * half);
            found.Add(centre + f * a - r * half);
            colors.Add(color);
        }
    }

    private static Vector2 OnArc(Transform t, float bearing, float radius)
    {
        var w = Vector3.Transform(new Vector3(MathF.Sin(bearing) * radius, 0f, MathF.Cos(bearing) * radius), t.Rotation) + t.Position;
        return new Vector2(w.X, w.Z);
    }

    private static void AddArc(Transform t, ArcStrip arc, Color color, List<Vector2> found, List<Color> colors)
    {
        float inner = arc.radius - arc.width * 0.5f, outer = arc.radius + arc.width * 0.5f;
        float length = MathF.Abs(arc.angle) * MathF.PI / 180f * arc.radius;
        int n = Math.Clamp((int)MathF.Ceiling(length / PieceLength), 1, ArcStrip.MaxSegments);
        for (int k = 0; k < n; k++)
        {
            float a = (arc.startAngle + arc.angle * k / n) * MathF.PI / 180f;
            float b = (arc.startAngle + arc.angle * (k + 1) / n) * MathF.PI / 180f;
            // A bearing from +z towards +x in the bend's own space, as the bend itself is laid out.
            found.Add(OnArc(t, b, inner));
            found.Add(OnArc(t, b, outer));
            found.Add(OnArc(t, a, outer));
            found.Add(OnArc(t, a, inner));
            colors.Add(color);
        }
    }
}
