/*
 * Plays levels to their end on the level rig, with a ResultJingle object spliced into the scene,
 * and listens through a PlayLog. Winning goes through MarkLoaded and then enough stays in the drop
 * zone; losing goes through a hit animal or a clock run out. The tests then check that the right
 * jingle sounds once, that it ignores the muted master volume, and that the coin clinks keep step
 * with the two texts on the panel.
 */
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Weather;

namespace HoofHaul.Tests.Audio;

/// <summary>The result panels' jingles and the coins counted on the complete panel, heard over the muted level.</summary>
public class ResultJingleTests
{
    private const string Jingles = """
        { "name": "Jingles", "components": [
            { "type": "AudioSource", "fields": { "playOnAwake": false, "output": "Interface" } },
            { "type": "ResultJingle", "fields": { "complete": "JingleComplete", "fail": "JingleFail", "coin": "Coin",
                "completePanel": "Canvas/LevelComplete", "failPanels": ["Canvas/LevelFail", "Canvas/LevelFailPanel"],
                "level": "Controller", "earnedText": "Canvas/LevelComplete/Earned", "balanceText": "Canvas/LevelComplete/Coins" } } ] },
        """;

    /// <summary>
    /// The log is timed by the unscaled clock, so the gaps between sounds do not depend on the
    /// game's time scale.
    /// </summary>
    private static (LevelRig Rig, PlayLog Plays) Start(int level)
    {
        var rig = LevelRig.Start(level, editScene: scene => ReplaceFirst(scene, "\"objects\": [", "\"objects\": [" + Jingles));
        var plays = new PlayLog(() => rig.Host.Time.UnscaledElapsedTime);
        rig.Host.Audio().UseBackend(plays);
        rig.Host.Frame();
        return (rig, plays);
    }

    /// <summary>
    /// Checks that the text is there before cutting: a scene without the marker fails with a clear
    /// message and not as missing sounds.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, "the rig's scene has no object list");
        return text[..at] + with + text[(at + what.Length)..];
    }

    [Theory]
    [InlineData(7, 7, "+100 coins")]
    [InlineData(20, 10, "+200 coins")]
    public void Completing_plays_the_jingle_over_the_muted_level_and_counts_the_pay_up_clink_by_clink(int level, int clinks, string firstStep)
    {
        var (rig, plays) = Start(level);
        using var _ = rig;
        rig.MarkLoaded();
        rig.Stays("DropZone", GamePlay.StaysNeeded + 2);
        Assert.True(rig.UI.IsWon);
        Assert.Equal(0f, rig.MasterVolume);

        var earned = rig.Find("Canvas/LevelComplete/Earned")!.GetComponent<Text>()!;
        var balance = rig.Find("Canvas/LevelComplete/Coins")!.GetComponent<Text>()!;
        // The pay is 100 coins a level: level 7 counts 700 in 7 clinks of 100, level 20 counts
        // 2000 in 10 clinks of 200.
        int paid = level * 100;
        var seen = new List<string>();
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Host.Frame();
            // Keeps a text only when it changes, so seen lists the steps of the count and not the
            // frames.
            if (seen.Count == 0 || seen[^1] != earned.text)
                seen.Add(earned.text);
            // The balance beside the pay never shows coins the count has not reached.
            int counted = int.Parse(earned.text[1..^6], System.Globalization.CultureInfo.InvariantCulture);
            // TotalCoins already includes the pay, so it is taken off and the counted part added
            // back: after level 7's first clink the balance shows the total less 600.
            Assert.Equal(NumberText.Of(rig.Progress.TotalCoins - paid + counted), balance.text);
        }

        Assert.Single(plays.TimesOf("JingleComplete"));
        Assert.Equal(clinks, plays.TimesOf("Coin").Count());
        Assert.Equal(["+0 coins", firstStep], seen.Take(2));
        Assert.Equal($"+{level * 100} coins", earned.text);
        double jingle = plays.TimesOf("JingleComplete").Single();
        Assert.True(plays.TimesOf("Coin").Min() - jingle >= 0.5, "the coins clink before the jingle reaches its chord");
        Assert.Empty(plays.TimesOf("JingleFail"));
    }

    [Fact]
    public void The_jingle_is_audible_while_the_world_behind_the_panel_is_silent()
    {
        var (rig, plays) = Start(3);
        using var _ = rig;
        rig.MarkLoaded();
        rig.Stays("DropZone", GamePlay.StaysNeeded + 2);
        rig.Host.Frame();

        var jingle = plays.Voice("JingleComplete");
        Assert.NotNull(jingle);
        // Being started is not enough under a master volume of 0; the voice must also be exempt
        // from it.
        Assert.True(jingle.IgnoresMasterVolume);
        Assert.Equal(0f, rig.MasterVolume);
    }

    [Theory]
    [InlineData("animal")]
    [InlineData("timeout")]
    public void Failing_plays_the_fail_jingle_once_and_no_coins(string cause)
    {
        var (rig, plays) = Start(2);
        using var _ = rig;
        if (cause == "animal")
        {
            rig.Hit("StrayCow");
        }
        else
        {
            rig.UI.time = 1;
            rig.Seconds(1.5);
        }
        rig.Host.Frame();
        // If no such voice exists the value is null, which fails the assertion as well.
        Assert.True(plays.Voice("JingleFail")?.IgnoresMasterVolume, "the fail jingle is not heard over the muted level");
        // Three more seconds give a repeated jingle or a stray coin time to show up in the counts
        // below.
        rig.Seconds(3);

        // The two causes may bring up different panels, so either one counts.
        Assert.True(rig.IsOn("Canvas/LevelFail") || rig.IsOn("Canvas/LevelFailPanel"));
        Assert.Single(plays.TimesOf("JingleFail"));
        Assert.Empty(plays.TimesOf("Coin"));
        Assert.Empty(plays.TimesOf("JingleComplete"));
    }
}
