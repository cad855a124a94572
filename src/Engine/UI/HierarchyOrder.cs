using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>Compares two objects of one scene by hierarchy order (the order of <see cref="Scene"/>'s searches).</summary>
internal static class HierarchyOrder
{
    public static int Compare(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b))
            return 0;
        var ta = a.Transform;
        var tb = b.Transform;
        int da = Depth(ta);
        int db = Depth(tb);
        // An ancestor comes before everything below it.
        while (da > db)
        {
            ta = ta.Parent!;
            da--;
            if (ta == tb)
                return 1;
        }
        while (db > da)
        {
            tb = tb.Parent!;
            db--;
            if (tb == ta)
                return -1;
        }
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return SiblingIndex(ta).CompareTo(SiblingIndex(tb));
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static int SiblingIndex(Transform t)
    {
        if (t.Parent is { } parent)
        {
            var children = parent.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] == t)
                    return i;
            }
            return int.MaxValue;
        }
        var roots = t.SceneObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == t.SceneObject)
                return i;
        }
        return int.MaxValue;
    }
}
