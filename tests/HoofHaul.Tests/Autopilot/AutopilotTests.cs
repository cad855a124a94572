/*
 * Plays levels to their end through AutopilotRun.Play and checks the reported results, the log
 * lines and the saved level. For the failures, Level1 turns a fixture name into level 1 content
 * with one thing changed. Other tests play the same level more than once and compare JSON lines,
 * which relies on the fixed seed and frame length that AutopilotRun sets up. Play disposes the
 * runtime before it returns, so the tests read just the collected results, lines, preferences and
 * frame count.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Autopilot;

/// <summary>
/// The autopilot on the shipped level scene, headless: the levels it must complete with time to
/// spare, and each way a level can fail, each shown by a layout or scene edited to fail that way.
/// </summary>
public class AutopilotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(20)]
    public void A_shipped_level_is_completed_with_a_quarter_of_its_time_to_spare(int level)
    {
        var run = AutopilotRun.Play([level]);

        var result = Assert.Single(run.Results);
        Assert.True(result.Completed, result.ToJsonLine());
        // Margin is a percentage of the level's limit: with level 1's 180 s, the run must end
        // within 135 s.
        Assert.True(result.Margin >= 25, result.ToJsonLine());
        // The failure tests find their message by this same prefix, so a won level must log
        // nothing that starts with it.
        Assert.DoesNotContain(run.Lines.Lines, l => l.Message.StartsWith("Autopilot", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value of a row is a case label in Level1 and must match it letter for letter; an
    /// unknown one throws there before anything is played.
    /// </summary>
    [Theory]
    [InlineData("layout without hints", AutopilotResult.NoRoute)]
    [InlineData("drop leg backed from its first point", AutopilotResult.NoRoute)]
    [InlineData("route through the pond", AutopilotResult.FailZone)]
    [InlineData("cow on the road", AutopilotResult.Animal)]
    [InlineData("route into the north wall", AutopilotResult.Stuck)]
    [InlineData("one animal short of the load", AutopilotResult.Timeout)]
    [InlineData("instructions no key answers", AutopilotResult.Stuck)]
    public void A_level_that_cannot_be_won_fails_with_its_reason(string fixture, string reason)
    {
        var run = AutopilotRun.Play([1], Level1(fixture));

        var result = Assert.Single(run.Results);
        Assert.False(result.Completed, result.ToJsonLine());
        Assert.Equal(reason, result.Reason);
        Assert.Equal(180, result.Limit);
        // A loss must leave the stored level at 1 and not move the player on to 2.
        Assert.Equal(1, run.Prefs.GetInt(SaveKeys.Level));
    }

    [Fact]
    public void A_layout_without_hints_says_which_hint_is_missing_and_plays_no_time()
    {
        var run = AutopilotRun.Play([1], Level1("layout without hints"));

        // The run must fail before any playing time is counted, hence exactly 0.0 and no
        // tolerance.
        Assert.Equal(0.0, Assert.Single(run.Results).Seconds);
        Assert.Contains(run.Lines.Lines, l => l.Message.Contains("'Level1Things' has no 'RouteToPickUp'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("drop leg backed from its first point", "cannot be driven", "backs from its first point")]
    [InlineData("route into the north wall", "is stuck at", "along RouteToPickUp")]
    [InlineData("one animal short of the load", "ran out of time at", "while the animals were loading")]
    [InlineData("instructions no key answers", "stood still", "the instructions never went")]
    public void A_lost_level_tells_the_layout_where_the_truck_was(string fixture, string what, string where)
    {
        var run = AutopilotRun.Play([1], Level1(fixture));

        // Single with a filter demands exactly one match, so a failure logged twice fails here
        // too, while other log lines are ignored.
        var line = Assert.Single(run.Lines.Lines, l => l.Message.StartsWith("Autopilot: level 1", StringComparison.Ordinal));
        Assert.Contains(what, line.Message);
        Assert.Contains(where, line.Message);
    }

    [Fact]
    public void Each_level_of_a_session_starts_from_a_fresh_load_and_plays_the_same_way()
    {
        var run = AutopilotRun.Play([1, 1]);

        Assert.Equal(2, run.Results.Count);
        Assert.All(run.Results, r => Assert.True(r.Completed, r.ToJsonLine()));
        Assert.Equal(run.Results[0].ToJsonLine(), run.Results[1].ToJsonLine());
        // Comparing with a session of one level also catches a change that would alter both plays
        // of the pair alike.
        Assert.Equal(run.Results[0].ToJsonLine(), AutopilotRun.Play([1]).Results[0].ToJsonLine());
    }

    [Fact]
    public void A_level_plays_the_same_in_a_session_as_on_its_own()
    {
        var alone = AutopilotRun.Play([17]);
        var after = AutopilotRun.Play([7, 17]);

        // Results are kept in the order played, so level 17 is at index 1 after level 7. State
        // carried over from level 7 could show as a different line.
        Assert.Equal(alone.Results[0].ToJsonLine(), after.Results[1].ToJsonLine());
    }

    [Fact]
    public void A_failure_plays_out_the_same_way_every_time()
    {
        var first = AutopilotRun.Play([1], Level1("route into the north wall"));
        var second = AutopilotRun.Play([1], Level1("route into the north wall"));

        Assert.Equal(first.Results[0].ToJsonLine(), second.Results[0].ToJsonLine());
        // The frame count is the finer check: the JSON line rounds seconds to a tenth, which is
        // six frames of 1/60 s, so a drift of one frame may show only here.
        Assert.Equal(first.Frames, second.Frames);
    }

    /// <summary>
    /// Layout cases replace the resource Level1Things and scene cases replace GamePlay; whatever a
    /// case does not replace stays as shipped. Both shipped legs are read first, so a case that
    /// bends the pick-up leg can pass the drop leg on unchanged.
    /// </summary>
    private static ShippedContentWith Level1(string fixture)
    {
        var toPickUp = LayoutRoutes.ShippedLevel1(AutopilotRoute.ToPickUpName);
        var toDrop = LayoutRoutes.ShippedLevel1(AutopilotRoute.ToDropName);
        var content = new ShippedContentWith();
        switch (fixture)
        {
            case "layout without hints":
                return content.Resource("Level1Things", LayoutRoutes.Level1With(null, null));
            case "drop leg backed from its first point":
                return content.Resource("Level1Things", LayoutRoutes.Level1With(toPickUp, toDrop, backFrom: 0));
            case "route through the pond":
                // The middle point pulls the route 16 units to the side at z = 20 before it
                // returns to x = 0.
                return content.Resource("Level1Things", LayoutRoutes.Level1With([new(0, 0, 8), new(-16, 0, 20), new(0, 0, 56)], toDrop));
            case "route into the north wall":
                return content.Resource("Level1Things", LayoutRoutes.Level1With([new(0, 0, 60), new(-5, 0, 140)], toDrop));
            case "cow on the road":
                var layout = JsonNode.Parse(LayoutRoutes.Level1With(toPickUp, toDrop))!;
                // Both legs stay as shipped; the one change is a cow at x = 0, z = 24, added to
                // the layout's children.
                layout["object"]!["children"]!.AsArray().Add(JsonNode.Parse(
                    """{ "name": "Stray", "resource": "Cow", "tag": "Animal", "position": [0, 0, 24], "rotation": [0, 90, 0] }"""));
                return content.Resource("Level1Things", layout.ToJsonString());
            case "one animal short of the load":
                // The load walks in two of three: the truck stays parked until the countdown ends.
                var scene = JsonNode.Parse(ShippedContentWith.ShippedScene("GamePlay"))!;
                var group = Child(Child(Child(scene["objects"]!.AsArray(), "Animals")["children"]!.AsArray(), "HorseZebraCow")["children"]!.AsArray(), "HorseZebraCow0");
                var animals = group["children"]!.AsArray();
                // The array belongs to the parsed scene, so removing the cow here changes what
                // ToJsonString writes below.
                animals.Remove(Child(animals, "Cow"));
                return content.Scene("GamePlay", scene.ToJsonString());
            case "instructions no key answers":
                // Return presses nothing: the level's clock never starts, and the pilot must not wait for ever.
                var level = JsonNode.Parse(ShippedContentWith.ShippedScene("GamePlay"))!;
                var canvas = Child(level["objects"]!.AsArray(), "Canvas")["children"]!.AsArray();
                var window = Child(Child(canvas, "InstructionPanel")["children"]!.AsArray(), "Window")["children"]!.AsArray();
                var play = Child(window, "PlayButton")["components"]!.AsArray();
                play.First(c => c!["type"]!.GetValue<string>() == "Button")!["fields"]!["interactable"] = false;
                return content.Scene("GamePlay", level.ToJsonString());
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
    }

    /// <summary>
    /// First throws when no object has the name, so a renamed scene object stops the test instead
    /// of leaving the scene unedited.
    /// </summary>
    private static JsonNode Child(JsonArray objects, string name) =>
        objects.First(o => o!["name"]!.GetValue<string>() == name)!;
}
