namespace HoofHaul.Tests.SavedState;

/// <summary>
/// The key strings are the save format: saved files from earlier builds use exactly these, so a
/// changed letter would quietly reset a player's progress.
/// </summary>
public sealed class SaveKeysTests
{
    public static TheoryData<string, string> FixedKeys() => new()
    {
        { "Level", SaveKeys.Level },
        { "TotalCoins", SaveKeys.TotalCoins },
        { "Sound", SaveKeys.Sound },
        { "Ad", SaveKeys.Ad },
        { "NightMode", SaveKeys.NightMode },
        { "LevelID", SaveKeys.LevelId },
        { "MenueSelectedLevel", SaveKeys.MenuSelectedLevel },
        { "Level0", SaveKeys.LevelLock(0) },
        { "Level9", SaveKeys.LevelLock(9) },
        { "Level10", SaveKeys.LevelLock(10) },
        { "Level19", SaveKeys.LevelLock(19) },
        { "Level20", SaveKeys.LevelLock(20) },
        { "Minutes0", SaveKeys.Minutes(0) },
        { "Minutes19", SaveKeys.Minutes(19) },
        { "Seconds0", SaveKeys.Seconds(0) },
        { "Seconds19", SaveKeys.Seconds(19) },
        { "Seconds25", SaveKeys.Seconds(25) },
    };

    [Theory]
    [MemberData(nameof(FixedKeys))]
    public void Keys_are_spelled_exactly(string expected, string actual) => Assert.Equal(expected, actual);

    [Theory]
    [InlineData(2, "LevelTwoUnlock")]
    [InlineData(3, "LevelThreeUnlock")]
    [InlineData(4, "LevelFourUnlock")]
    [InlineData(5, "LevelFiveUnlock")]
    [InlineData(6, "LevelSixUnlock")]
    [InlineData(7, "LevelSevenUnlock")]
    [InlineData(8, "LevelEightUnlock")]
    [InlineData(9, "LevelNineUnlock")]
    [InlineData(10, "LevelTenUnlock")]
    [InlineData(11, "LevelElevenUnlock")]
    [InlineData(12, "LevelTwelveUnlock")]
    [InlineData(13, "LevelThirteenUnlock")]
    [InlineData(14, "LevelFourteenUnlock")]
    [InlineData(15, "LevelFifteenUnlock")]
    [InlineData(16, "LevelSixteenUnlock")]
    [InlineData(17, "LevelSeventeenUnlock")]
    [InlineData(18, "LevelEighteenUnlock")]
    [InlineData(19, "LevelNineteenUnlock")]
    [InlineData(20, "LevelTwentyUnlock")]
    public void Completion_keys_are_spelled_exactly_in_level_order(int level, string expected)
    {
        Assert.True(SaveKeys.TryGetCompletionKey(level, out string? key));
        Assert.Equal(expected, key);
        Assert.Equal(expected, SaveKeys.CompletionKeys[level - 2]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(21)]
    public void Level_one_and_numbers_outside_the_game_have_no_completion_key(int level)
    {
        Assert.False(SaveKeys.TryGetCompletionKey(level, out string? key));
        Assert.Null(key);
    }

    [Fact]
    public void The_values_that_mean_open_are_exact()
    {
        Assert.Equal("T", SaveKeys.CompletionOpen);
        Assert.Equal(3, SaveKeys.OpenedWithCoins);
        Assert.Equal(3, SaveKeys.NightModeOn);
        Assert.Equal(19, SaveKeys.CompletionKeys.Count);
    }

    [Fact]
    public void No_two_keys_share_a_spelling()
    {
        var all = new List<string>
        {
            SaveKeys.Level, SaveKeys.TotalCoins, SaveKeys.Sound, SaveKeys.Ad, SaveKeys.NightMode,
            SaveKeys.LevelId, SaveKeys.MenuSelectedLevel,
        };
        all.AddRange(SaveKeys.CompletionKeys);
        for (int i = 0; i < SaveKeys.LevelCount; i++)
            all.AddRange([SaveKeys.LevelLock(i), SaveKeys.Minutes(i), SaveKeys.Seconds(i)]);

        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_negative_index_is_a_bug_not_a_key()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveKeys.LevelLock(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveKeys.Minutes(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveKeys.Seconds(-1));
    }
}
