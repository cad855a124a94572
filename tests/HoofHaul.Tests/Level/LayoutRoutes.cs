using System.Numerics;
using System.Text.Json.Nodes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>Level 1's shipped layout with its route hints replaced, or taken out (null).</summary>
public static class LayoutRoutes
{
    /// <param name="backFrom">The first point of <paramref name="toDrop"/> named as one backed to, or null for none.</param>
    public static string Level1With(Vector3[]? toPickUp, Vector3[]? toDrop, int? backFrom = null)
    {
        var root = JsonNode.Parse(ShippedContentWith.ShippedResource("Level1Things"))!;
        var children = root["object"]!["children"]!.AsArray();
        for (int c = children.Count - 1; c >= 0; c--)
        {
            string? name = children[c]!["name"]?.GetValue<string>();
            if (name is AutopilotRoute.ToPickUpName or AutopilotRoute.ToDropName)
                children.RemoveAt(c);
        }
        if (toPickUp is not null)
            children.Add(Route(AutopilotRoute.ToPickUpName, toPickUp));
        if (toDrop is not null)
            children.Add(Route(AutopilotRoute.ToDropName, toDrop, backFrom ?? toDrop.Length));
        return root.ToJsonString();
    }

    /// <summary>The shipped hints of level 1, as world points.</summary>
    public static Vector3[] ShippedLevel1(string routeName)
    {
        var root = JsonNode.Parse(ShippedContentWith.ShippedResource("Level1Things"))!;
        foreach (var child in root["object"]!["children"]!.AsArray())
        {
            if (child!["name"]!.GetValue<string>() != routeName)
                continue;
            return child["children"]!.AsArray().Select(p =>
            {
                var xyz = p!["position"]!.AsArray();
                return new Vector3(xyz[0]!.GetValue<float>(), xyz[1]!.GetValue<float>(), xyz[2]!.GetValue<float>());
            }).ToArray();
        }
        throw new InvalidOperationException($"Level1Things has no '{routeName}'");
    }

    private static JsonObject Route(string name, Vector3[] points, int backFrom = int.MaxValue)
    {
        var list = new JsonArray();
        for (int i = 0; i < points.Length; i++)
            list.Add(new JsonObject { ["name"] = i < backFrom ? $"Point{i}" : $"{AutopilotRoute.BackPrefix}{i}", ["position"] = new JsonArray(points[i].X, points[i].Y, points[i].Z) });
        return new JsonObject { ["name"] = name, ["children"] = list };
    }
}
