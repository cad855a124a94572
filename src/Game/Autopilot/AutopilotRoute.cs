using System.Numerics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The way a level's layout is meant to be driven, as the layout itself carries it: under the
/// root of its "LevelNThings" object, a child "RouteToPickUp" whose children, in order, are the
/// points from the start to the pick-up zone's centre, and a child "RouteToDrop" from the pick-up
/// zone to the drop zone's centre. Points of "RouteToDrop" whose names begin with "Back", and
/// every point after the first of them, are reached in reverse: the rig drives on to the point
/// before them and backs the trailer in from there, as into a loading dock. The hints are data, so
/// whoever lays out a level says how it is driven and the autopilot carries no knowledge of any one level.
/// </summary>
public sealed class AutopilotRoute
{
    public const string ToPickUpName = "RouteToPickUp";
    public const string ToDropName = "RouteToDrop";

    /// <summary>How the names of the points that are backed to begin.</summary>
    public const string BackPrefix = "Back";

    private AutopilotRoute(Vector3[] toPickUp, Vector3[] toDrop, int backFrom)
    {
        ToPickUp = toPickUp;
        ToDrop = toDrop;
        BackFrom = backFrom;
    }

    /// <summary>World positions from the start to the pick-up zone's centre.</summary>
    public IReadOnlyList<Vector3> ToPickUp { get; }

    /// <summary>World positions from the pick-up zone to the drop zone's centre.</summary>
    public IReadOnlyList<Vector3> ToDrop { get; }

    /// <summary>The first point of <see cref="ToDrop"/> reached in reverse; its count when the whole leg is driven forwards.</summary>
    public int BackFrom { get; }

    public bool EndsBacking => BackFrom < ToDrop.Count;

    /// <summary>
    /// The hints of the layout that <paramref name="level"/>'s set-up placed in <paramref name="scene"/>;
    /// null with <paramref name="problem"/> saying what is missing.
    /// </summary>
    public static AutopilotRoute? Find(Scene scene, int level, out string problem)
    {
        if (LevelTable.Of(scene.Runtime).Find(level) is not { } row)
        {
            problem = $"level {level} has no row in the level table";
            return null;
        }
        string? layout = null;
        foreach (var thing in row.Things)
        {
            if (IsLayoutName(thing))
                layout = thing;
        }
        if (layout is null)
        {
            problem = $"level {level} places no layout";
            return null;
        }
        var root = RootNamed(scene, layout);
        if (root is null)
        {
            problem = $"the layout '{layout}' is not in the scene";
            return null;
        }
        var toPickUp = Points(root, ToPickUpName, out problem);
        if (toPickUp is null)
            return null;
        var toDrop = Points(root, ToDropName, out problem);
        if (toDrop is null)
            return null;
        int backFrom = FirstBack(root.Transform.Find(ToDropName)!);
        if (backFrom == 0)
        {
            problem = $"'{root.Name}/{ToDropName}' backs from its first point, with nowhere to drive on to first";
            return null;
        }
        problem = "";
        return new AutopilotRoute(toPickUp, toDrop, backFrom);
    }

    // "Level" + a number + "Things": the idle-animal objects a row also places carry no route.
    private static bool IsLayoutName(string name)
    {
        const string head = "Level", tail = "Things";
        if (name.Length <= head.Length + tail.Length || !name.StartsWith(head, StringComparison.Ordinal) || !name.EndsWith(tail, StringComparison.Ordinal))
            return false;
        for (int c = head.Length; c < name.Length - tail.Length; c++)
        {
            if (!char.IsAsciiDigit(name[c]))
                return false;
        }
        return true;
    }

    private static SceneObject? RootNamed(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
                return root;
        }
        return null;
    }

    private static int FirstBack(Transform holder)
    {
        for (int c = 0; c < holder.ChildCount; c++)
        {
            if (holder.GetChild(c).SceneObject.Name.StartsWith(BackPrefix, StringComparison.Ordinal))
                return c;
        }
        return holder.ChildCount;
    }

    private static Vector3[]? Points(SceneObject root, string name, out string problem)
    {
        var holder = root.Transform.Find(name);
        if (holder is null)
        {
            problem = $"the layout '{root.Name}' has no '{name}'";
            return null;
        }
        if (holder.ChildCount == 0)
        {
            problem = $"'{root.Name}/{name}' holds no points";
            return null;
        }
        var points = new Vector3[holder.ChildCount];
        for (int c = 0; c < points.Length; c++)
            points[c] = holder.GetChild(c).Position;
        problem = "";
        return points;
    }
}
