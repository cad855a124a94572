/*
 * Checks what a level shows and stores when it ends: stars, time, best time and pay after a
 * delivery, the reason after a loss, and the warning in the last seconds. The rules for stars and
 * for fail reasons are tested directly as functions, and then through a LevelRig to see that the
 * panels carry their results. Won levels go through DeliveredWith, which runs the clock down to a
 * chosen value and then reports the truck as delivered.
 */
using HoofHaul.Tests.Support;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Level;

public class LevelResultTests
{
    /// <summary>
    /// The cases sit on both sides of each threshold. Three stars need 30 percent of the limit, 54
    /// of 180 or 45 of 150, and two need 15 percent, 27 of 180 or 22.5 of 150, so 23 earns two and
    /// 22 earns one. A limit of zero gives one star.
    /// </summary>
    [Theory]
    [InlineData(54, 180, 3)]
    [InlineData(53, 180, 2)]
    [InlineData(27, 180, 2)]
    [InlineData(26, 180, 1)]
    [InlineData(0, 180, 1)]
    [InlineData(45, 150, 3)]
    [InlineData(44, 150, 2)]
    [InlineData(23, 150, 2)]
    [InlineData(22, 150, 1)]
    [InlineData(30, 0, 1)]
    public void Stars_come_from_the_share_of_the_levels_own_limit_left(int secondsLeft, int limit, int stars) =>
        Assert.Equal(stars, LevelStars.For(secondsLeft, limit));

    /// <summary>
    /// Needs a level whose countdown starts by itself, such as 5; one that waits for Play would
    /// keep the loop below running for ever. The before action runs ahead of the first frame, in
    /// time to store earlier results. The caller disposes the returned rig.
    /// </summary>
    private static LevelRig DeliveredWith(int level, int secondsLeft, Action<LevelRig>? before = null)
    {
        var rig = LevelRig.Start(level);
        before?.Invoke(rig);
        rig.Host.Frame();
        while (rig.UI.time > secondsLeft)
            rig.Host.Frame();
        rig.MarkLoaded();
        // Stay reports are made without running frames, so the clock still shows secondsLeft when
        // the level is won.
        rig.Stays("DropZone", GamePlay.StaysNeeded + 2);
        Assert.True(rig.UI.IsWon);
        return rig;
    }

    private static string Line(LevelRig rig, string name) => rig.Find("Canvas/LevelComplete/" + name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// A star counts as lit by its colour, not by being active, so the panel's three star objects
    /// must exist in either case.
    /// </summary>
    private static int LitStars(LevelRig rig) =>
        Enumerable.Range(0, 3).Count(i => rig.Find($"Canvas/LevelComplete/Star{i}")!.GetComponent<Image>()!.color == rig.UI.StarLitColor);

    [Fact]
    public void A_first_completion_shows_its_time_as_the_new_best_its_pay_and_its_stars_and_stores_the_stars()
    {
        // Level 5 runs 150 s: 85 left is over the 45 s that three stars need.
        using var rig = DeliveredWith(5, 85);

        // 150 less the 85 seconds left is 65 seconds, shown as 1:05.
        Assert.Equal("Time 1:05", Line(rig, "TimeTaken"));
        Assert.Equal("New best time!", Line(rig, "Best"));
        Assert.Equal("+500 coins", Line(rig, "Earned"));
        Assert.Equal("500", Line(rig, "Coins"));
        Assert.Equal(3, LitStars(rig));
        Assert.Equal(3, rig.Progress.StarsOf(5));
        Assert.Equal(0, rig.Progress.StarsOf(4));
    }

    [Fact]
    public void A_slower_completion_shows_the_best_kept_and_its_own_stars_but_never_lowers_the_stored_ones()
    {
        // 20 seconds left of 150 is a run of 130 seconds, slower than the stored 50, and below the
        // 22.5 that two stars need.
        using var rig = DeliveredWith(5, 20, r =>
        {
            r.Progress.KeepBestTime(ShippedLevels.Table, 5, 50);
            r.Progress.KeepStars(5, 3);
        });

        Assert.Equal("Time 2:10", Line(rig, "TimeTaken"));
        Assert.Equal("Best 0:50", Line(rig, "Best"));
        Assert.Equal(1, LitStars(rig));
        Assert.Equal(3, rig.Progress.StarsOf(5));
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void Stored_stars_read_within_0_to_3_whatever_the_file_holds(int stored, int read)
    {
        var store = new HoofHaul.Engine.Storage.MemoryPreferenceStore();
        // The key is numbered one below the level: the value stored under 6 is read back as level
        // 7's stars.
        store.SetInt(SaveKeys.Stars(6), stored);
        Assert.Equal(read, new SavedProgress(store).StarsOf(7));
    }

    /// <summary>
    /// An object's name may carry a number at the end or a word in front of the species, and
    /// neither may reach the message.
    /// </summary>
    [Theory]
    [InlineData("Cow", "You hit the cow")]
    [InlineData("Sheep2", "You hit the sheep")]
    [InlineData("StrayCow", "You hit the cow")]
    [InlineData("IdleHorse3", "You hit the horse")]
    [InlineData("", "You hit an animal")]
    public void Hitting_an_animal_names_its_species(string name, string reason) =>
        Assert.Equal(reason, LevelFailReason.ForAnimal(name));

    /// <summary>
    /// The words of the name become the kind in lower case, less a compass direction or a number.
    /// West holds nothing but a direction, so it gets the general message.
    /// </summary>
    [Theory]
    [InlineData("Pond", "The rig went into the pond")]
    [InlineData("FrozenPond", "The rig went into the frozen pond")]
    [InlineData("StreamWest", "The rig went into the stream")]
    [InlineData("SlurryPit", "The rig went into the slurry pit")]
    [InlineData("Zone_7", "The rig went into the zone")]
    [InlineData("West", "The rig left the road")]
    public void Driving_into_a_fail_zone_names_its_kind(string name, string reason) =>
        Assert.Equal(reason, LevelFailReason.ForFailZone(name));

    [Theory]
    [InlineData("FailZone", "The rig went into the fail zone")]
    [InlineData("StrayCow", "You hit the cow")]
    [InlineData("Groups/Hzc0/Horse1", "You hit the horse")]
    public void The_fail_panel_says_what_lost_the_level(string cause, string reason)
    {
        using var rig = LevelRig.Start(1);
        rig.Host.Frame();
        // A zone is a trigger and reaches the truck by OnTriggerEnter, while an animal has a solid
        // body and is reported as a collision.
        if (cause == "FailZone")
            rig.Truck.OnTriggerEnter(rig.Zone(cause));
        else
            rig.Hit(cause);

        Assert.True(rig.IsOn("Canvas/LevelFail"));
        Assert.Equal(reason, rig.Find("Canvas/LevelFail/Reason")!.GetComponent<Text>()!.text);
        Assert.Equal(reason, rig.Truck.FailReason);
    }

    [Fact]
    public void The_countdown_turns_to_the_warning_colour_and_ticks_each_of_its_last_ten_seconds_only()
    {
        using var rig = LevelRig.Start(5);
        rig.Host.Frame();
        var text = rig.Find("Canvas/GamePlayPanel/Time")!.GetComponent<Text>()!;
        var tick = rig.Object("Controller").GetComponent<AudioSource>()!;
        var normal = text.color;
        // Starting at 12 makes 11 the first value recorded, the last one before the warning begins
        // at 10.
        rig.UI.time = 12;

        var seen = new List<(int Time, bool Warned, bool Ticking)>();
        int last = rig.UI.time;
        while (rig.UI.time > 8)
        {
            rig.Host.Frame();
            // Colour and sound are sampled in the frame where the number changes, so one entry is
            // kept for each second.
            if (rig.UI.time != last)
            {
                last = rig.UI.time;
                seen.Add((last, text.color == rig.UI.WarningColor, tick.IsPlaying));
            }
        }

        Assert.Equal([(11, false, false), (10, true, true), (9, true, true), (8, true, true)], seen);
        Assert.NotEqual(normal, rig.UI.WarningColor);
    }
}
