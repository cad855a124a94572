using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.SavedState;

/// <summary>
/// GoldenSave.json beside this file is a save written by hand in the format the game writes: players'
/// files look like it, so a renamed key, a moved section or a changed value encoding must fail
/// here rather than quietly reset someone's progress.
/// </summary>
public sealed class GoldenSaveFileTests : IDisposable
{
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "SavedState", "GoldenSave.json");

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_checked_in_save_reads_back_through_the_store_and_the_progress_accessors()
    {
        string path = folder.File("prefs.json");
        File.Copy(Golden, path);
        using var store = new FilePreferenceStore(path, new Log(sink));
        var progress = new SavedProgress(store);

        Assert.Empty(sink.Lines);
        Assert.False(store.IsDirty, "every entry was understood, so nothing needs rewriting");
        Assert.Equal(7, progress.Level);
        Assert.Equal(1250, progress.TotalCoins);
        Assert.Equal(SoundSetting.Muted, progress.Sound);
        Assert.Equal(2, progress.AdIndex);
        Assert.True(progress.NightMode);
        Assert.Equal(6, progress.LevelId);
        Assert.Equal(5, progress.MenuSelectedLevel);
        int[] completed = [2, 6, 20];
        for (int level = 1; level <= SaveKeys.LevelCount; level++)
            Assert.Equal(level == 1 || completed.Contains(level), progress.IsOpenedByCompletion(ShippedLevels.Table, level));
        int[] bought = [3, 12];
        for (int index = 0; index < SaveKeys.LevelCount; index++)
            Assert.Equal(bought.Contains(index), progress.IsOpenedWithCoins(index));
        Assert.Equal(1f, progress.BestMinutes(0));
        Assert.Equal(42.5f, progress.BestSeconds(0));
        Assert.Equal(3f, progress.BestMinutes(11));
        Assert.Equal(7.25f, progress.BestSeconds(11));
        Assert.Equal(0f, progress.BestMinutes(1));
    }

    [Fact]
    public void The_same_progress_played_into_a_new_store_is_saved_as_the_same_document()
    {
        string path = folder.File("prefs.json");
        using (var store = new FilePreferenceStore(path, new Log(sink)))
        {
            var progress = new SavedProgress(store)
            {
                Level = 7,
                TotalCoins = 1250,
                Sound = SoundSetting.Muted,
                AdIndex = 2,
                NightMode = true,
                LevelId = 6,
                MenuSelectedLevel = 5,
            };
            progress.MarkOpenedByCompletion(ShippedLevels.Table, 2);
            progress.MarkOpenedByCompletion(ShippedLevels.Table, 6);
            progress.MarkOpenedByCompletion(ShippedLevels.Table, 20);
            progress.MarkOpenedWithCoins(3);
            progress.MarkOpenedWithCoins(12);
            progress.SetBestMinutes(0, 1f);
            progress.SetBestSeconds(0, 42.5f);
            progress.SetBestMinutes(11, 3f);
            progress.SetBestSeconds(11, 7.25f);
            store.Flush();
        }

        // Line ends follow the platform (and git's checkout), the rest must match to the byte.
        Assert.Equal(File.ReadAllText(Golden).ReplaceLineEndings("\n"), File.ReadAllText(path).ReplaceLineEndings("\n"));
    }
}
