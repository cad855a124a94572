using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The small row of three stars on a level's entry in the grid and the shop: a child "Stars" of the
/// entry whose children's images are lit up to the most stars the level has earned.
/// </summary>
public static class StarRow
{
    public const string RowName = "Stars";

    public static readonly Color Lit = new(1f, 0.78f, 0.15f, 1f);
    public static readonly Color Dim = new(0.2f, 0.13f, 0.08f, 0.35f);

    public static void Show(SceneObject? entry, int stars)
    {
        if (entry?.Transform.Find(RowName) is not { } row)
            return;
        for (int n = 0; n < row.ChildCount; n++)
        {
            if (row.GetChild(n).SceneObject.GetComponent<Image>() is { } star)
                star.color = n < stars ? Lit : Dim;
        }
    }
}
