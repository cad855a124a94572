using System.Text.RegularExpressions;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.UI;

namespace HoofHaul.Tests.Ads;

/// <summary>The shipped house-ad panel ("resources/ads.json") placed on a menu's canvas, with three pictures.</summary>
public class ChangeAdsTests
{
    private static readonly string[] Pictures = ["AdNightDrive", "AdFarmWalk", "AdLevelShop"];

    private static string Shipped => FolderContentSource.Default().ReadResource("ads", out _)!;

    private static HeadlessHost Start(int? storedAd, string overrides = "")
    {
        var prefs = new MemoryPreferenceStore();
        if (storedAd is int ad)
            prefs.SetInt(SaveKeys.Ad, ad);
        var content = new MemoryContentSource { SceneList = """{ "build": ["Menu"], "named": [] }""" };
        content.AddResource("ads", Shipped);
        content.AddScene("Menu", $$"""
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "HouseAd", "resource": "ads"{{overrides}} } ] } ] }
            """);
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = prefs,
            Log = new Log(),
        }, 0.02);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        // The window slides up into place.
        host.Advance(1.2);
        return host;
    }

    private static string Shown(HeadlessHost host) => host.Get<Image>("Canvas/HouseAd/Window/Picture")!.sprite!.Name;

    private static void ShowAgain(HeadlessHost host)
    {
        var panel = host.Find("Canvas/HouseAd")!;
        panel.SetActive(false);
        panel.SetActive(true);
        host.Advance(1.2);
    }

    [Theory]
    [InlineData(null, "0 1 2 0 1", "1 2 3 1 2")]
    [InlineData(7, "0 1 2 0 1", "1 2 3 1 2")]
    [InlineData(3, "0 1 2 0 1", "1 2 3 1 2")]
    [InlineData(2, "2 0 1 2 0", "3 1 2 3 1")]
    [InlineData(-4, "0 1 2 0 1", "1 2 3 1 2")]
    public void Each_showing_takes_the_next_picture_and_stores_where_the_rotation_stands(int? storedAd, string pictures, string stored)
    {
        using var host = Start(storedAd);
        var shown = new List<int>();
        var ads = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            if (i > 0)
                ShowAgain(host);
            shown.Add(Array.IndexOf(Pictures, Shown(host)));
            ads.Add(host.Prefs.GetInt(SaveKeys.Ad));
        }

        Assert.Equal(pictures, string.Join(" ", shown));
        Assert.Equal(stored, string.Join(" ", ads));
    }

    [Fact]
    public void The_rotation_carries_on_in_the_next_launch()
    {
        int stored;
        using (var first = Start(null))
        {
            ShowAgain(first);
            stored = first.Prefs.GetInt(SaveKeys.Ad);
        }

        using var second = Start(stored);

        Assert.Equal(Pictures[2], Shown(second));
    }

    [Fact]
    public void The_picture_opens_its_own_link_the_other_button_its_bound_one_and_close_puts_the_panel_away()
    {
        using var host = Start(null);
        var links = Assert.IsType<RecordingLinkOpener>(host.Runtime.Links);
        var picture = host.Get<ChangeAds>("Canvas/HouseAd/Window/Picture")!;
        var settings = BuildSettings.Load(FolderContentSource.Default());

        host.Tap(UiHost.At(640, 360));
        ShowAgain(host);
        host.Tap(UiHost.At(640, 360));
        host.Get<Button>("Canvas/HouseAd/Window/MoreGames")!.Press();

        Assert.Equal(new[] { picture.Url[0], picture.Url[1], settings.MoreGamesPage }.Select(u => new Uri(u!).AbsoluteUri), links.Opened);
        host.Get<Button>("Canvas/HouseAd/Window/CloseButton")!.Press();
        Assert.Null(host.Find("Canvas/HouseAd"));
        Assert.Equal("", host.Warnings());
    }

    [Fact]
    public void A_picture_without_a_link_opens_nothing_and_an_empty_list_leaves_the_picture_alone()
    {
        using var host = Start(1, """, "overrides": { "Window/Picture/ChangeAds.Url": ["https://games.example/one"] } """);
        var picture = host.Get<ChangeAds>("Canvas/HouseAd/Window/Picture")!;
        Assert.Equal(Pictures[1], Shown(host));
        Assert.Equal("", picture.CurrentUrl);
        picture.OpenURL();
        Assert.Empty(Assert.IsType<RecordingLinkOpener>(host.Runtime.Links).Opened);

        using var empty = Start(2, """, "overrides": { "Window/Picture/ChangeAds.AdImg": [] } """);
        Assert.Equal(Pictures[0], Shown(empty));
        Assert.Equal(0, empty.Prefs.GetInt(SaveKeys.Ad));
    }

    [Fact]
    public void Every_link_on_the_house_ad_panel_is_one_of_the_builds_pages()
    {
        var settings = BuildSettings.Load(FolderContentSource.Default());
        var pages = new[] { settings.MoreGamesPage, settings.StorePage, settings.PrivacyPolicyPage };

        var links = Regex.Matches(Shipped, "\"(https?://[^\"]*)\"").Select(m => m.Groups[1].Value).ToList();

        Assert.NotEmpty(links);
        Assert.All(links, link => Assert.Contains(link, pages));
    }
}
