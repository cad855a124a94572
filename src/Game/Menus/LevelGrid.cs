using System.Numerics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Lays one copy of a stored grid entry per level of the table under a grid object, so a level
/// added to the table appears in the menu's grid and the shop with nothing else to edit. Entry n
/// is named "Level{n}" and clicks <c>SelectLevel(n)</c> on the screen's controller; an entry whose
/// lock overlay is a button clicks <c>OnLockedLevel(n)</c> there while locked. Entries run in
/// rows of <c>columns</c> from the top left, pages of <c>rowsPerPage</c> rows each centred on the
/// grid's <c>centre</c>; with no page size every row is on one page, and a grid too short for them
/// all is scaled down to hold them.
/// </summary>
public static class LevelGrid
{
    public const string EntryPrefix = "Level";
    public const string SelectOperation = "SelectLevel";
    public const string LockedOperation = "OnLockedLevel";
    public const string LockName = "LockImage";

    public static List<SceneObject> Build(Component controller, RectTransform grid, string entry, int levels,
        int columns, int rowsPerPage, Vector2 step, Vector2 centre)
    {
        var built = new List<SceneObject>(levels);
        columns = Math.Max(1, columns);
        int rowsNeeded = (levels + columns - 1) / columns;
        int rows = rowsPerPage > 0 ? rowsPerPage : Math.Max(1, rowsNeeded);
        for (int k = 0; k < levels; k++)
        {
            var made = controller.Resources.Instantiate(entry);
            if (made is null)
                break;
            int level = k + 1;
            made.Name = EntryPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            made.Transform.SetParent(grid.Transform, keepWorld: false);
            int slot = k % (columns * rows);
            int row = slot / columns, column = slot % columns;
            if (made.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = centre + new Vector2((column - (columns - 1) / 2f) * step.X, ((rows - 1) / 2f - row) * step.Y);
            made.GetComponent<Button>()?.onClick.Add(new UiCall
            {
                target = controller,
                operation = SelectOperation,
                argument = UiArgument.Int,
                intArgument = level,
            });
            made.Transform.Find(LockName)?.SceneObject.GetComponent<Button>()?.onClick.Add(new UiCall
            {
                target = controller,
                operation = LockedOperation,
                argument = UiArgument.Int,
                intArgument = level,
            });
            built.Add(made);
        }
        if (rowsPerPage <= 0 && rows * step.Y > grid.sizeDelta.Y && grid.sizeDelta.Y > 0f)
        {
            float fit = grid.sizeDelta.Y / (rows * step.Y);
            grid.Transform.LocalScale = new Vector3(fit, fit, 1f);
        }
        return built;
    }

    /// <summary>The page <paramref name="index"/> (0 is level 1) stands on, with <paramref name="perPage"/> entries a page.</summary>
    public static int PageOf(int index, int perPage) => perPage > 0 ? index / perPage : 0;
}
