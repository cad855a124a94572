using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using HoofHaul.Tests.Audio;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UiEffects;

public class ButtonSoundTests
{
    private const string Shared = """{ "name": "Button_Sound", "components": [ { "type": "AudioSource", "fields": { "clip": "ButtonClick", "playOnAwake": false } } ] }""";

    private const string ClickSound = """{ "type": "Button_Sound" }""";

    private static HeadlessHost Start(string shared) => TestWorld.With(string.Join(",\n", Menu, Canvas(
            Button("Play", 100, 100, 200, 100, Call("OnPlay"), more: ClickSound),
            Button("Shop", 400, 100, 200, 100, Call("OnShop", """ "argument": "String", "stringArgument": "hay" """), more: ClickSound))
        ) + (shared.Length > 0 ? ",\n" + shared : ""),
        w => w.WithGameAssets().Register<UiProbe>().Register<Button_Sound>());

    [Fact]
    public void The_click_sounds_when_the_finger_goes_down_and_not_again_when_it_lifts_off_the_button()
    {
        using var host = Start(Shared);
        host.Frame();

        host.Down(UiHost.At(150, 150));
        Assert.Equal(1, host.Silent().Started);
        Assert.Equal(["ButtonClick"], host.PlayingClips());

        // Lifting away from the button is no click, but the press was already heard.
        host.Up(UiHost.At(640, 600));
        Assert.Equal(1, host.Silent().Started);
        Assert.Empty(host.Calls());
    }

    [Fact]
    public void Two_buttons_share_one_click_and_the_second_press_restarts_it()
    {
        using var host = Start(Shared);
        host.Frame();

        host.Down(UiHost.At(150, 150));
        host.Frame(0.03);
        Assert.True(host.Voice("ButtonClick").Position > 0);
        host.Up(UiHost.At(150, 150));
        host.Down(UiHost.At(450, 150));

        // One voice, started again from the top by the second press (it has run one frame since).
        Assert.Equal(2, host.Silent().Started);
        Assert.InRange(host.Voice("ButtonClick").Position, 0, host.FrameSeconds + 1e-6);
        Assert.Equal(["OnPlay"], host.Calls());
    }

    [Theory]
    [InlineData("no shared object", "")]
    [InlineData("shared object switched off", """{ "name": "Button_Sound", "active": false, "components": [ { "type": "AudioSource", "fields": { "clip": "ButtonClick", "playOnAwake": false } } ] }""")]
    [InlineData("shared object without a source", """{ "name": "Button_Sound" }""")]
    public void Without_a_usable_shared_click_buttons_work_in_silence(string why, string shared)
    {
        using var host = Start(shared);
        host.Frame();

        host.Tap(UiHost.At(150, 150));
        host.Tap(UiHost.At(450, 150));

        Assert.True(host.Silent().Started == 0, why);
        Assert.Equal(["OnPlay", "OnShop(hay)"], host.Calls());
        Assert.Equal("", host.Errors());
    }
}
