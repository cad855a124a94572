/*
 * Checks when preferences reach storage: at the end of each frame, and when the host is disposed
 * with writes still pending. CoinPayer supplies a write in every frame for the first test, and the
 * second uses a store in memory that counts its flushes.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Hosting;

public class EndOfFrameSaveTests
{
    [Fact]
    public void A_write_made_during_a_frame_is_on_disk_when_the_frame_ends()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var world = new TestWorld { Prefs = new FilePreferenceStore(path, new Log()) }.Register<CoinPayer>();
        world.Scene("Main", """{ "objects": [ { "name": "Truck", "components": [ { "type": "CoinPayer" } ] } ] }""");
        using var host = world.Host();
        host.Start();

        host.Frame();
        Assert.Equal(1, host.Prefs.GetInt("Counter"));
        // A second store on the same path reads what is on disk, not what the running host holds
        // in memory.
        using (var reopened = new FilePreferenceStore(path, new Log()))
            Assert.Equal(1, reopened.GetInt("Counter"));

        // A second frame shows that saving happens again, not just once after the start.
        host.Frame();
        using (var reopened = new FilePreferenceStore(path, new Log()))
            Assert.Equal(2, reopened.GetInt("Counter"));
    }

    [Fact]
    public void A_clean_quit_writes_what_is_pending()
    {
        var store = new MemoryPreferenceStore();
        // No using here, because Dispose is the step under test.
        var host = new TestWorld { Prefs = store }.Scene("Main", """{ "objects": [] }""").Host();
        host.Start();
        store.SetInt("Level", 4);

        host.Dispose();

        Assert.False(store.IsDirty);
        // No frame runs after SetInt, so the only flush counted is the one from Dispose.
        Assert.Equal(1, store.FlushCount);
    }

    public sealed class CoinPayer : Component
    {
        /// <summary>
        /// Adds one per update, and a missing key has to read as 0 for the first frame to give 1.
        /// </summary>
        protected override void OnUpdate() => Prefs.SetInt("Counter", Prefs.GetInt("Counter") + 1);
    }
}
