/*
 * Plays the menu, the shop and the autopilot against a temporary asset folder that the nested
 * fixture builds by copying the shipped one and adding a level. The folder is shared by the tests,
 * while each test starts its own game on it and, in the menu and shop tests, passes in its own
 * preference store. Level numbers shown to the player count from 1, but the price list and the
 * coin-opened record count from 0, so level 21 is index 20 there.
 */
using System.Text.Json.Nodes;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Autopilot;
using HoofHaul.Tests.Menus;

namespace HoofHaul.Tests.Level;

/// <summary>
/// A copy of the shipped asset folder with a 21st level: one row added to its level table and a
/// layout file of its own, and nothing else edited. The level appears in the menu's grid and the
/// shop, opens as any level does, and the autopilot plays it to the end.
/// </summary>
public sealed class AddedLevelTests : IClassFixture<AddedLevelTests.AssetsWithLevel21>
{
    private const string MenuGrid = "Canvas/LevelsPanel/Window/Grid";
    private const string ShopGrid = "Canvas/LevelSelectMenu/Window/Grid";
    /// <summary>
    /// The key and the price are written into the new table row and also used by the tests, so the
    /// two sides cannot drift apart.
    /// </summary>
    private const string Key = "LevelTwentyOneUnlock";
    private const int Price = 4400;

    private readonly FolderContentSource content;

    /// <summary>
    /// xUnit creates the class anew for each test but the fixture once, so a test that wrote into
    /// this folder would change what the others read.
    /// </summary>
    public AddedLevelTests(AssetsWithLevel21 assets) => content = new FolderContentSource(assets.Folder);

    [Fact]
    public void The_menus_grid_shows_it_on_the_second_page_shut_until_level_20_is_finished()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new MenuHost(prefs, content: content).Open("Menu");
        game.Click("Canvas/MainMenuPanel/PlayButton");
        Assert.False(game.IsShown($"{MenuGrid}/Level21"));

        game.Click("Canvas/LevelsPanel/Window/NextPage");
        Assert.True(game.IsShown($"{MenuGrid}/Level21"));
        Assert.Equal("21", game.Get<Text>($"{MenuGrid}/Level21/Number").text);
        Assert.False(game.Get<Button>($"{MenuGrid}/Level21").Enabled);
        Assert.True(game.IsShown($"{MenuGrid}/Level21/LockImage"));

        // The completion value goes straight into the store under the row's own key, which spares
        // the test from playing level 20. The button is checked after UnlockAllLevels has run.
        prefs.SetString(Key, SaveKeys.CompletionOpen);
        game.Get<MainMenu>("MenuController").UnlockAllLevels();
        Assert.True(game.Get<Button>($"{MenuGrid}/Level21").Enabled);
        game.Click($"{MenuGrid}/Level21");
        Assert.Equal(21, prefs.GetInt(SaveKeys.Level));
        Assert.Equal("", game.Problems());
    }

    [Fact]
    public void The_shop_offers_it_at_its_price_and_opens_it_for_the_coins()
    {
        var prefs = new MemoryPreferenceStore();
        // The purse holds exactly the price, so a balance of 0 afterwards shows that the whole
        // price was taken and that an exact amount is enough.
        prefs.SetInt(SaveKeys.TotalCoins, Price);
        using var game = new MenuHost(prefs, content: content).Open("LevelShop");
        var shop = game.Get<LevelSelect>("LevelController");

        Assert.Equal(21, shop.levelValues.Count);
        Assert.Equal(Price, shop.levelValues[20]);
        Assert.True(game.IsShown($"{ShopGrid}/Level21"));
        Assert.Equal("Level 21", game.Get<Text>($"{ShopGrid}/Level21/Name").text);
        Assert.Equal("4400", game.Get<Text>($"{ShopGrid}/Level21/Lock/Price").text);

        shop.SelectLevel(21);
        Assert.Equal(0, new SavedProgress(prefs).TotalCoins);
        // SelectLevel above takes the level number 21, while this lookup takes the index 20.
        Assert.True(new SavedProgress(prefs).IsOpenedWithCoins(20));
        Assert.False(game.IsShown($"{ShopGrid}/Level21/Lock"));
        Assert.Equal("", game.Problems());
    }

    [Fact]
    public void The_autopilot_plays_it_to_completion_and_completing_it_opens_nothing_past_the_last_level()
    {
        using var run = AutopilotRun.Play([21], content);

        var result = Assert.Single(run.Results);
        Assert.True(result.Completed, result.ToJsonLine());
        // 170 is the TimeLimit of the added row, which ties the result to that row.
        Assert.Equal(170, result.Limit);
        // The stored level stays at 21 after completion, because no row follows it.
        Assert.Equal(21, run.Prefs.GetInt(SaveKeys.Level));
    }

    /// <summary>The copy, made once for the class and removed after it.</summary>
    public sealed class AssetsWithLevel21 : IDisposable
    {
        public AssetsWithLevel21()
        {
            var shipped = FolderContentSource.Default().Root;
            // The fresh GUID gives each run a folder of its own, so test runs going on at the same
            // time do not collide.
            Folder = Path.Combine(Path.GetTempPath(), "hoofhaul-tests", "assets-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(Folder, Path.GetRelativePath(shipped, file));
                // File.Copy does not create folders, so the target's folder has to exist first;
                // creating one that is already there does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            // The new layout: level 1's ground under a name of its own, its bays and hints as they are.
            var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "resources", "Level1Things.json")))!;
            // This name, the file name below and the last "Things" entry of the table row have to
            // agree for the level to find its layout.
            layout["object"]!["name"] = "Level12Things";
            File.WriteAllText(Path.Combine(Folder, "resources", "Level12Things.json"), layout.ToJsonString());

            var tablePath = Path.Combine(Folder, "data", "Levels.json");
            var table = JsonNode.Parse(File.ReadAllText(tablePath))!;
            // A level's number follows from its place in the array, so the row must go at the end
            // to become level 21. In this raw string single braces are JSON and only double braces
            // insert a value.
            table["levels"]!.AsArray().Add(JsonNode.Parse($$"""
                { "Farms": [0, 1], "Groups": [{ "List": "HorseZebraCow", "Index": 0 }],
                  "Things": ["IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level12Things"],
                  "GateOffAfterThings": "Gate2", "Look": "Fog", "TimeLimit": 170, "FullLoad": 3,
                  "CompletionKey": "{{Key}}", "Price": {{Price}} }
                """));
            File.WriteAllText(tablePath, table.ToJsonString());
        }

        public string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
