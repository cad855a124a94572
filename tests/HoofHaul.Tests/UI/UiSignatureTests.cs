using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class UiSignatureTests
{
    public static TheoryData<string, Action<HeadlessHost>> Changes => new()
    {
        { "text", host => host.Get<Text>("Canvas/Panel/Label")!.text = "Paused!" },
        { "tint", host => host.Get<Image>("Panel")!.Tint = new Color(1f, 0.5f, 0.5f) },
        { "moved", host => host.Get<RectTransform>("Panel")!.anchoredPosition += new Vector2(0f, 1f) },
        { "hidden", host => host.Find("Canvas/Panel/Label")!.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_a_player_would_see_changes_the_fingerprint_and_a_steady_frame_keeps_it(string change, Action<HeadlessHost> apply)
    {
        using var host = UiHost.Start(Canvas(Panel("Panel", 100, 100, 400, 200, Label("Paused"))));
        var list = new UiDrawList();
        ulong Frame()
        {
            host.Frame();
            list.Build(host.Scene, host.Runtime.Services.Require<EventSystem>().Canvases);
            return list.Signature(1280, 720);
        }
        ulong first = Frame();
        Assert.Equal(first, Frame());

        apply(host);

        Assert.True(first != Frame(), $"{change}: the fingerprint stayed as it was");
    }

    [Fact]
    public void The_same_ui_in_a_window_of_another_size_is_another_picture()
    {
        using var host = UiHost.Start(Canvas(Panel("Panel", 100, 100, 400, 200, Label("Paused"))));
        host.Frame();
        var list = new UiDrawList();
        list.Build(host.Scene, host.Runtime.Services.Require<EventSystem>().Canvases);

        Assert.NotEqual(list.Signature(1280, 720), list.Signature(1920, 1080));
    }
}
