using HoofHaul.Engine.Data;

namespace HoofHaul.Tests.Ads;

public class BuildSettingsTests
{
    private const string Good = """
        {
          "gameId": "4187235",
          "moreGamesPage": "https://games.example/studio",
          "storePage": "https://games.example/hoof-and-haul",
          "privacyPolicyPage": "https://games.example/privacy"
        }
        """;

    [Fact]
    public void The_shipped_settings_load()
    {
        var settings = BuildSettings.Load(FolderContentSource.Default());

        Assert.True(BuildSettings.IsGameId(settings.GameId));
        Assert.All(new[] { settings.MoreGamesPage, settings.StorePage, settings.PrivacyPolicyPage },
            page => Assert.StartsWith("https://", page));
    }

    [Fact]
    public void Good_settings_give_every_value_as_written()
    {
        Assert.True(BuildSettings.TryParse(Good, "build.json", out var settings, out var problems), string.Join("\n", problems));

        Assert.Equal(("4187235", "https://games.example/studio", "https://games.example/hoof-and-haul", "https://games.example/privacy"),
            (settings!.GameId, settings.MoreGamesPage, settings.StorePage, settings.PrivacyPolicyPage));
    }

    [Theory]
    [InlineData("\"gameId\": \"4187235\"", "\"gameId\": \"418723\"", "gameId: \"418723\" is not a game identifier")]
    [InlineData("\"gameId\": \"4187235\"", "\"gameId\": 4187235", "gameId: expected a string, found number")]
    [InlineData("\"gameId\": \"4187235\",", "", "gameId: missing")]
    [InlineData("https://games.example/studio", "http://games.example/studio", "moreGamesPage: \"http://games.example/studio\" is not an https address")]
    [InlineData("https://games.example/hoof-and-haul", "javascript:alert(1)", "storePage: \"javascript:alert(1)\" is not an https address")]
    [InlineData("https://games.example/privacy", "privacy.html", "privacyPolicyPage: \"privacy.html\" is not an https address")]
    [InlineData("https://games.example/privacy", "https://me@games.example/privacy", "privacyPolicyPage:")]
    [InlineData("\"storePage\"", "\"storepage\"", "storepage: not a setting of the build")]
    [InlineData("{", "[", "expected an object")]
    [InlineData("\"gameId\": \"4187235\",", "\"gameId\": \"4187235\",,", "not valid JSON")]
    public void A_bad_setting_is_an_error_that_names_it(string find, string replace, string expected)
    {
        string json = replace == "[" ? "[]" : Good.Replace(find, replace);

        Assert.False(BuildSettings.TryParse(json, "build.json", out var settings, out var problems));

        Assert.Null(settings);
        var problem = Assert.Single(problems, p => p.Contains(expected));
        Assert.StartsWith("build.json: ", problem);
    }

    [Fact]
    public void Every_bad_setting_is_named_at_once_and_a_missing_file_says_what_it_needs()
    {
        Assert.False(BuildSettings.TryParse("""{ "gameId": "x", "storePage": "ftp://a" }""", "build.json", out _, out var problems));
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("gameId"));
        Assert.Contains(problems, p => p.Contains("moreGamesPage: missing"));
        Assert.Contains(problems, p => p.Contains("storePage"));
        Assert.Contains(problems, p => p.Contains("privacyPolicyPage: missing"));

        Assert.False(BuildSettings.TryParse(null, "build.json", out _, out var missing));
        Assert.Contains("gameId, moreGamesPage, storePage, privacyPolicyPage", Assert.Single(missing));
    }

    [Fact]
    public void Loading_a_folder_whose_file_is_bad_or_missing_stops_with_every_problem_in_the_message()
    {
        using var folder = new HoofHaul.Tests.Storage.TempFolder();
        var content = new FolderContentSource(folder.Path);
        var missing = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(content));
        Assert.Contains("build.json: missing", missing.Message);

        File.WriteAllText(folder.File("build.json"), Good.Replace("4187235", "41872").Replace("https://games.example/privacy", "http://games.example/privacy"));
        var bad = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(content));

        Assert.Contains("gameId", bad.Message);
        Assert.Contains("privacyPolicyPage", bad.Message);
    }
}
