using System.Globalization;
using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The ghost of the level's best run: its truck and trailer drawn see-through where the best run's
/// rig was at the same second of level time, with nothing to hit and nothing to hear, and the
/// time gap to it said as the player's truck passes each point of the level's route (+1.2 s
/// behind the best, -0.8 s ahead of it); the points of the way to the drop count once the load is aboard. A point counts as passed where the truck came nearest
/// it within <see cref="PassRadius"/>, for the best run as for the player.
/// </summary>
public sealed class RunGhost : Component
{
    public const float PassRadius = 7f;
    public const float GapShownSeconds = 3f;

    // A pass is the first moment the truck is nearest the point: coming nearer by less than this
    // (a parked truck settling) is no nearer, so a stop on the point counts when it began.
    private const float Nearer = 0.05f;

    // Farther than the nearest pass by this much is moving away from the point: the pass is over.
    private const float LeftBy = 0.5f;

    /// <summary>Seconds past the best run's end that its rig stays standing before it goes.</summary>
    public const float LingerSeconds = 2f;

    public SceneObject? truck;
    public SceneObject? trailer;
    public SceneObject? gapPlate;
    public Text? gap;
    public Color aheadColor = new(0.2f, 0.75f, 0.25f, 1f);
    public Color behindColor = new(0.9f, 0.25f, 0.15f, 1f);

    private GhostTrack? track;
    private PlayUI? play;
    private Transform? player;
    private readonly List<Vector3> points = new();
    private readonly List<float> bestTimes = new();
    private int next, firstDropPoint;
    private float nearest = float.MaxValue, nearestAt;
    private float levelSeconds;
    private float gapLeft;

    /// <summary>The best run's track: the ghost follows it from the level's first second.</summary>
    public void Follow(GhostTrack best) => track = best;

    /// <summary>The gap said last, in seconds (positive: behind the best); NaN before the first point.</summary>
    public float LastGap { get; private set; } = float.NaN;

    protected override void OnStart()
    {
        play = Scene.FindFirst<PlayUI>();
        player = Scene.Find(LevelSceneNames.Truck + "/" + ActionTape.TruckBodyName)?.Transform;
        if (play is not null && AutopilotRoute.Find(Scene, play.PlayedLevel, out _) is { } route)
        {
            points.AddRange(route.ToPickUp);
            firstDropPoint = points.Count;
            points.AddRange(route.ToDrop);
        }
        if (track is not null)
            PassTimes(track);
        gapPlate?.SetActive(false);
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (play is null || track is null)
            return;
        if (play.IsPlaying || play.LevelEnded)
            levelSeconds += Time.FrameDeltaTime;
        Place();
        if (play.IsPlaying && player is not null)
            Watch(player.Position);
        if (gapLeft > 0f)
        {
            gapLeft -= Time.UnscaledDeltaTime;
            if (gapLeft <= 0f)
                gapPlate?.SetActive(false);
        }
    }

    private void Place()
    {
        if (track is null || track.Poses.Length == 0)
            return;
        bool shown = levelSeconds <= track.Length + LingerSeconds;
        if (truck is not null && truck.ActiveSelf != shown)
            truck.SetActive(shown);
        if (trailer is not null && trailer.ActiveSelf != shown)
            trailer.SetActive(shown);
        if (!shown)
            return;
        var pose = track.At(levelSeconds);
        if (truck is not null)
        {
            truck.Transform.Position = pose.TruckAt;
            truck.Transform.Rotation = pose.TruckTurn;
        }
        if (trailer is not null)
        {
            trailer.Transform.Position = pose.TrailerAt;
            trailer.Transform.Rotation = pose.TrailerTurn;
        }
    }

    /// <summary>
    /// Where the best run passed each point, by the same rule as the player's pass, searched in
    /// route order so a road that doubles back counts its points in turn.
    /// </summary>
    private void PassTimes(GhostTrack best)
    {
        int from = 0;
        foreach (var point in points)
        {
            float time = float.NaN, closest = float.MaxValue;
            for (int i = from; i < best.Poses.Length; i++)
            {
                float d = Vector3.Distance(best.Poses[i].TruckAt, point);
                if (d <= PassRadius && (closest == float.MaxValue || d < closest - Nearer))
                {
                    closest = d;
                    time = i * GhostTrack.SampleSeconds;
                    from = i;
                }
                else if (closest != float.MaxValue && (d > closest + LeftBy || d > PassRadius))
                {
                    break;
                }
            }
            bestTimes.Add(time);
        }
    }

    /// <summary>The player's truck at the next route point: its nearest pass there, once it is moving away, gives the gap.</summary>
    private void Watch(Vector3 at)
    {
        // The way to the drop begins where the way to the pick-up ended: its points count once the load is aboard.
        if (next >= points.Count || (next >= firstDropPoint && !GameState.Of(Runtime).IsAllAnimalsLoaded))
            return;
        float d = Vector3.Distance(at, points[next]);
        if (d <= PassRadius && (nearest == float.MaxValue || d < nearest - Nearer))
        {
            nearest = d;
            nearestAt = levelSeconds;
            return;
        }
        if (nearest == float.MaxValue)
            return;
        // Past the point: moving away from the nearest pass, or out of reach of it.
        if (d > nearest + LeftBy || d > PassRadius)
        {
            if (!float.IsNaN(bestTimes[next]))
                Say(nearestAt - bestTimes[next]);
            next++;
            nearest = float.MaxValue;
        }
    }

    private void Say(float seconds)
    {
        LastGap = seconds;
        if (gap is null)
            return;
        gap.text = string.Create(CultureInfo.InvariantCulture, $"{(seconds >= 0f ? "+" : "-")}{MathF.Abs(seconds):0.0} s");
        gap.color = seconds > 0f ? behindColor : aheadColor;
        gapPlate?.SetActive(true);
        gapLeft = GapShownSeconds;
    }
}
