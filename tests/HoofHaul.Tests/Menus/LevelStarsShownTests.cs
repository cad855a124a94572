/*
 * Checks that stars and completion saved through SavedProgress appear both on the menu's grid and
 * in the coin shop. The store is filled first, then a scene opens on it and the star images are
 * read.
 */
using HoofHaul.Tests.Support;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Menus;

public class LevelStarsShownTests
{
    /// <summary>
    /// Counts the star images whose colour equals StarRow.Lit exactly; any other tint counts as
    /// unlit.
    /// </summary>
    private static int Lit(MenuHost game, string entry) =>
        Enumerable.Range(1, 3).Count(n => game.Get<Image>($"{entry}/Stars/Star{n}").color == StarRow.Lit);

    /// <summary>
    /// Level 1 has three stars, level 2 has one and is also marked opened by completion, and level
    /// 3 has nothing.
    /// </summary>
    private static MemoryPreferenceStore Prefs()
    {
        var prefs = new MemoryPreferenceStore();
        var progress = new SavedProgress(prefs);
        progress.KeepStars(1, 3);
        progress.KeepStars(2, 1);
        progress.MarkOpenedByCompletion(ShippedLevels.Table, 2);
        return prefs;
    }

    [Theory]
    [InlineData("Level1", 3)]
    [InlineData("Level2", 1)]
    [InlineData("Level3", 0)]
    public void The_menus_grid_lights_each_levels_stars(string entry, int stars)
    {
        using var game = new MenuHost(Prefs()).Open("Menu");
        game.Click("Canvas/MainMenuPanel/PlayButton");

        Assert.Equal(stars, Lit(game, "Canvas/LevelsPanel/Window/Grid/" + entry));
    }

    /// <summary>
    /// Only level 2 carries the note: it is open on the grid, yet still behind its coin lock here.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    public void The_shop_lights_the_stars_and_says_which_coin_locked_levels_are_open_on_the_grid(int level, int stars, bool noted)
    {
        using var game = new MenuHost(Prefs()).Open("LevelShop");
        string entry = $"Canvas/LevelSelectMenu/Window/Grid/Level{level}";

        Assert.Equal(stars, Lit(game, entry));
        Assert.Equal(noted, game.IsShown(entry + "/Lock/" + LevelSelect.GridNoteName));
    }
}
