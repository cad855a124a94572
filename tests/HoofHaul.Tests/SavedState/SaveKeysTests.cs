using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.SavedState;

/// <summary>How the key table answers beyond the spellings, which the golden save file locks.</summary>
public sealed class SaveKeysTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(21)]
    public void Level_one_and_numbers_outside_the_game_have_no_completion_key(int level)
    {
        Assert.False(ShippedLevels.Table.TryGetCompletionKey(level, out string? key));
        Assert.Null(key);
    }

    [Fact]
    public void No_two_keys_share_a_spelling()
    {
        var all = new List<string>
        {
            SaveKeys.Level, SaveKeys.TotalCoins, SaveKeys.Sound, SaveKeys.Ad, SaveKeys.NightMode,
            SaveKeys.LevelId, SaveKeys.MenuSelectedLevel, SaveKeys.AdsOff,
        };
        all.AddRange(ShippedLevels.Table.CompletionKeys);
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
