using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Storage;

/// <summary>The player is told on screen, once a launch, that their progress cannot be kept.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// A save file whose folder is a plain file: every save fails, as on a full or read-only disk,
    /// even for a test run as the superuser, whom permission bits do not stop.
    /// </summary>
    private static (HeadlessHost Host, SaveNotice Notice, FilePreferenceStore Store) Start(TempFolder folder, bool broken)
    {
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        string path = broken ? Path.Combine(blocker, DataFolder.PreferencesFileName) : folder.File(DataFolder.PreferencesFileName);
        var store = new FilePreferenceStore(path, new Log());
        var world = new TestWorld { Prefs = store };
        world.Scene("Main", """{ "objects": [] }""");
        var host = world.Host();
        Assert.True(host.Start());
        var notice = new SaveNotice(() => store.SaveFailure);
        host.Runtime.AddFrameSystem(notice);
        return (host, notice, store);
    }

    [Fact]
    public void A_save_that_fails_every_frame_is_told_once_for_a_while_and_not_again()
    {
        using var folder = new TempFolder();
        var (host, notice, store) = Start(folder, broken: true);
        using var _ = host;
        host.Frame();
        Assert.False(notice.IsShown);

        host.Runtime.Prefs.SetInt("Coins", 10);
        host.Frame();
        host.Frame();

        Assert.True(notice.IsShown);
        Assert.StartsWith(SaveNotice.Lead, notice.Text);
        Assert.Contains(store.SaveFailure!.TrimEnd('.'), notice.Text);
        string told = notice.Text;

        // Still failing, frame after frame, behind a paused clock too: the same notice, then gone.
        host.Time.TimeScale = HoofHaul.Engine.Time.GameTime.FrozenTimeScale;
        for (int i = 0; i < 60 * 11; i++)
        {
            host.Runtime.Prefs.SetInt("Coins", i);
            host.Frame();
        }
        Assert.True(store.IsDirty);
        Assert.False(notice.IsShown);
        Assert.Same(told, notice.Text);
    }

    [Fact]
    public void Saves_that_work_tell_nothing()
    {
        using var folder = new TempFolder();
        var (host, notice, _) = Start(folder, broken: false);
        using var _h = host;
        for (int i = 0; i < 30; i++)
        {
            host.Runtime.Prefs.SetInt("Coins", i);
            host.Frame();
        }
        Assert.False(notice.IsShown);
        Assert.Equal("", notice.Text);
    }

    [Fact]
    public void A_folder_found_unwritable_at_launch_is_told_at_once_and_only_that_once()
    {
        using var folder = new TempFolder();
        var (host, notice, _) = Start(folder, broken: true);
        using var _h = host;

        notice.Tell("the data folder /games/hoof cannot be written to");
        Assert.True(notice.IsShown);
        Assert.Equal("Progress cannot be saved: the data folder /games/hoof cannot be written to.", notice.Text);

        host.Runtime.Prefs.SetInt("Coins", 10);
        host.Frames(3);
        Assert.Equal("Progress cannot be saved: the data folder /games/hoof cannot be written to.", notice.Text);
    }
}
