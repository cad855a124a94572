using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Vehicle;

/// <summary>
/// Tells what a piece of ground is made of from how it looks: the material it is drawn with, named
/// in the lists of road and gravel materials; anything else is grass. A collider that draws
/// nothing itself takes the look of what draws it: a child (a ground box under a drawn plane), or
/// else a drawn piece beside it (a road's bend is one drawn strip over invisible straight pieces).
/// Under snow every surface is snow.
/// </summary>
public static class GroundSurfaces
{
    public static GroundSurface Of(Collider? ground, IReadOnlyList<string> roads, IReadOnlyList<string> gravels, bool snowCovered)
    {
        if (snowCovered)
            return GroundSurface.Snow;
        if (ground is null || Look(ground)?.material?.Name is not { } name)
            return GroundSurface.Grass;
        if (Contains(roads, name))
            return GroundSurface.Road;
        return Contains(gravels, name) ? GroundSurface.Gravel : GroundSurface.Grass;
    }

    private static MeshRenderer? Look(Collider ground)
    {
        if (ground.GetComponent<MeshRenderer>() is { } own)
            return own;
        var transform = ground.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } child)
                return child;
        }
        var parent = transform.Parent;
        if (parent is null)
            return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { material: not null } beside)
                return beside;
        }
        return null;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
