/*
 * Checks that preferences survive on disk through normal saves, hand edits, damaged files and
 * failed writes. A test usually opens a store on prefs.json in a temporary folder, changes or
 * damages files around it, and then reopens the path to see what a next launch would find. The
 * files beside it carry the state: ".bak" is the backup, ".tmp" the file a save goes through, and
 * ".corrupt-N" a kept copy of something that could not be fully read. Loading happens in the
 * constructor, so files must be in place before Open. Log levels matter too: errors mark lost
 * files or failed saves, warnings mark problems the store got round.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder and the sink start
    /// empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();
    private readonly string path;

    /// <summary>
    /// Field initialisers run before the constructor body, so folder is already set here.
    /// </summary>
    public FilePreferenceStoreTests() => path = folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    private FilePreferenceStore Open() => new(path, new Log(sink));

    /// <summary>
    /// Plays the next launch. The new sink keeps messages of the earlier store out, so an empty log
    /// means that this load had nothing to report.
    /// </summary>
    private (FilePreferenceStore Store, MemoryLogSink Sink) Reopen()
    {
        var fresh = new MemoryLogSink();
        return (new FilePreferenceStore(path, new Log(fresh)), fresh);
    }

    private static bool HasError(MemoryLogSink s) => s.Lines.Any(l => l.Level == LogLevel.Error);

    /// <summary>A saved store with a key of each type, which leaves both the file and its backup on disk.</summary>
    private void SaveKnownState()
    {
        // Uses a log of its own so that setup messages don't end up in sink, which the tests
        // inspect.
        var store = new FilePreferenceStore(path, new Log(new MemoryLogSink()));
        store.SetInt("Level", 4);
        store.SetFloat("Minutes0", 1.25f);
        store.SetString("LevelTwoUnlock", "T");
        store.Flush();
        Assert.False(store.IsDirty);
    }

    private static void AssertKnownState(IPreferenceStore store)
    {
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(1.25f, store.GetFloat("Minutes0"));
        Assert.Equal("T", store.GetString("LevelTwoUnlock"));
    }

    [Fact]
    public void A_missing_file_is_a_first_launch_and_nothing_is_written_until_something_changes()
    {
        var store = Open();

        Assert.False(store.HasKey("Level"));
        Assert.Empty(sink.Lines);
        // Nothing was set, so this flush must not even create an empty file.
        store.Flush();
        Assert.Empty(folder.Names());

        store.SetInt("Level", 1);
        store.Flush();
        // Removing the file makes a needless write visible, because a second save would bring it
        // back.
        File.Delete(path);
        store.Flush();
        Assert.False(File.Exists(path)); // clean, so the second flush had nothing to write
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(123456.789f)]
    [InlineData(16777216f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_from_disk_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Flush();

        var (reopened, log) = Reopen();

        // Comparing bits tells -0 from 0, which float equality treats as the same, and gives NaN a
        // plain comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Ints_strings_and_awkward_keys_come_back_from_disk_unchanged()
    {
        var ints = new[] { int.MinValue, -1, 0, 3, int.MaxValue };
        // Covers the empty string, characters outside ASCII, JSON escapes, a nul character and
        // characters that some JSON writers escape for HTML.
        var strings = new[] { "", "T", "é😀", "quote \" backslash \\ newline \n tab \t nul \0", "<b>&+'" };
        var store = Open();
        for (int i = 0; i < ints.Length; i++)
            store.SetInt("i" + i, ints[i]);
        for (int i = 0; i < strings.Length; i++)
            store.SetString("s" + i, strings[i]);
        store.SetInt("ключ 🔑 \"x\"", 42);
        store.Flush();

        var (reopened, log) = Reopen();

        for (int i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], reopened.GetInt("i" + i));
        for (int i = 0; i < strings.Length; i++)
            Assert.Equal(strings[i], reopened.GetString("s" + i));
        Assert.Equal(42, reopened.GetInt("ключ 🔑 \"x\""));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_is_tagged_json_a_person_can_read()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("Seconds2", 41.5f);
        store.SetString("LevelThreeUnlock", "T");
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        Assert.Equal("hoofhaul-prefs", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(41.5f, root.GetProperty("floats").GetProperty("Seconds2").GetSingle());
        Assert.Equal("T", root.GetProperty("strings").GetProperty("LevelThreeUnlock").GetString());
        // TrimEnd removes a final line break, so the one found here lies inside the document and
        // shows that it is not all on one line.
        Assert.Contains('\n', File.ReadAllText(path).TrimEnd());
    }

    /// <summary>
    /// The rows hold a comment, trailing commas and a byte order mark, none of which strict JSON
    /// allows.
    /// </summary>
    [Theory]
    [InlineData("// edited by hand\n{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":{\"Level\":2}}", false)]
    [InlineData("{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":{\"Level\":2,},}", false)]
    [InlineData("{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":{\"Level\":2}}", true)]
    public void Harmless_hand_edits_still_load(string text, bool byteOrderMark)
    {
        // The constructor argument decides whether the byte order mark is written.
        File.WriteAllText(path, text, new UTF8Encoding(byteOrderMark));

        var store = Open();

        Assert.Equal(2, store.GetInt("Level"));
        Assert.Empty(sink.Lines);
    }

    private const string ValidText =
        "{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":{\"Level\":7,\"TotalCoins\":120},\"strings\":{\"LevelTwoUnlock\":\"T\"}}";

    /// <summary>
    /// Each key names a case, so the theory data carries a short name and the test looks the bytes
    /// up. A version above 1 counts as unreadable even when the rest is well formed, and 500 nested
    /// arrays go far beyond the default depth limit of 64 in System.Text.Json. The bytes 0xFF and
    /// 0xFE do not occur in valid UTF-8.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Unreadable = new()
    {
        ["empty file"] = [],
        ["half a document"] = Encoding.UTF8.GetBytes(ValidText[..(ValidText.Length / 2)]),
        ["random bytes"] = RandomBytes(),
        ["top level is an array"] = "[1, 2, 3]"u8.ToArray(),
        ["top level is null"] = "null"u8.ToArray(),
        ["another program's json"] = "{\"volume\": 3}"u8.ToArray(),
        ["newer version"] = "{\"format\":\"hoofhaul-prefs\",\"version\":2,\"ints\":{\"Level\":9}}"u8.ToArray(),
        ["version is text"] = "{\"format\":\"hoofhaul-prefs\",\"version\":\"1\"}"u8.ToArray(),
        ["nested too deep"] = Encoding.UTF8.GetBytes(new string('[', 500) + new string(']', 500)),
        ["invalid utf-8 in a key"] = [.. "{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":{\""u8, 0xFF, 0xFE, .. "\":1}}"u8],
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Pairs each damaged file with and without a backup, since both must be moved aside but only
    /// one can be restored.
    /// </summary>
    public static TheoryData<string, bool> UnreadableCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in Unreadable.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnreadableCases))]
    public void An_unreadable_file_is_logged_moved_aside_and_replaced_by_the_backup(string name, bool backupExists)
    {
        byte[] damaged = Unreadable[name];
        if (backupExists)
            SaveKnownState();
        // Replaces the main file alone, so a backup from SaveKnownState stays good.
        File.WriteAllBytes(path, damaged);

        var store = Open();

        Assert.True(sink.Contains(LogLevel.Error, path));
        string aside = path + ".corrupt-1";
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(sink.Contains(LogLevel.Error, aside));
        // The file was moved, not copied; the damaged content now exists under the new name.
        Assert.False(File.Exists(path));
        if (backupExists)
        {
            AssertKnownState(store);
            // The restored values are in memory but not yet in the main file, so the store has to
            // count as changed for the next flush to write them.
            Assert.True(store.IsDirty);
        }
        else
        {
            Assert.False(store.HasKey("Level"));
        }

        store.Flush();
        var (reopened, log) = Reopen();
        // After the flush a new launch must find nothing to complain about, with or without a
        // backup.
        Assert.Empty(log.Lines);
        if (backupExists)
            AssertKnownState(reopened);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_damaged_file()
    {
        File.WriteAllText(path + ".corrupt-1", "from last week");
        File.WriteAllText(path, "{ broken");

        // Opening is the whole action here, because the damaged file is moved during construction.
        // Number 1 is taken, so it gets number 2.
        Open();

        Assert.Equal("from last week", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt-2"));
    }

    [Fact]
    public void A_damaged_backup_is_moved_aside_too_and_the_store_starts_empty()
    {
        File.WriteAllText(path, "{ broken");
        File.WriteAllText(path + ".bak", "also broken");

        var store = Open();

        Assert.False(store.HasKey("Level"));
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt-1"));
        // The suffix goes on the backup's own path, so copies of the two files can't collide.
        Assert.Equal("also broken", File.ReadAllText(path + ".bak.corrupt-1"));
        Assert.True(sink.Contains(LogLevel.Error, "empty"));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_is_restored_from_it()
    {
        SaveKnownState();
        File.Delete(path);

        var store = Open();

        AssertKnownState(store);
        // A missing main file with a backup is a warning, unlike a first launch, which has neither
        // file and logs nothing.
        Assert.True(sink.Contains(LogLevel.Warning, path + ".bak"));
        Assert.False(HasError(sink));
        store.Flush();
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// The values are wrong in type or range: 12345678901 exceeds the int maximum of 2147483647,
    /// and 1e39 exceeds the float maximum of about 3.4e38. The last row reuses a key that the ints
    /// section already holds.
    /// </summary>
    [Theory]
    [InlineData("ints", "Coins", "\"12\"")]
    [InlineData("ints", "Coins", "1.5")]
    [InlineData("ints", "Coins", "12345678901")]
    [InlineData("ints", "Coins", "null")]
    [InlineData("floats", "Best", "\"fast\"")]
    [InlineData("floats", "Best", "true")]
    [InlineData("floats", "Best", "1e39")]
    [InlineData("strings", "Name", "5")]
    [InlineData("strings", "Name", "[\"T\"]")]
    [InlineData("strings", "Level", "\"also in ints\"")]
    public void One_bad_entry_is_skipped_with_a_warning_and_every_other_entry_kept(string section, string key, string json)
    {
        var sections = new Dictionary<string, string>
        {
            ["ints"] = "\"Level\":5",
            ["floats"] = "\"Minutes0\":1.5",
            ["strings"] = "\"LevelTwoUnlock\":\"T\"",
        };
        // Appends the bad entry after a good one in the same section, for example
        // "Level":5,"Coins":1.5, so the test sees whether its neighbour survives.
        sections[section] += $",\"{key}\":{json}";
        string text = "{\"format\":\"hoofhaul-prefs\",\"version\":1,"
            + string.Join(",", sections.Select(s => $"\"{s.Key}\":{{{s.Value}}}")) + "}";
        File.WriteAllText(path, text);

        var store = Open();

        Assert.False(HasError(sink));
        Assert.True(sink.Contains(LogLevel.Warning, $"\"{key}\""));
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Equal(1.5f, store.GetFloat("Minutes0"));
        Assert.Equal("T", store.GetString("LevelTwoUnlock"));
        // In the duplicate row, Level rightly exists as an int, so its absence can't be demanded.
        if (key != "Level")
            Assert.False(store.HasKey(key));
        // The skipped entry disappears at the next save, so the original is kept for recovery.
        Assert.Equal(text, File.ReadAllText(path + ".corrupt-1"));
        // The file stays in place and a copy is kept, whereas an unreadable file is moved away.
        Assert.Equal(text, File.ReadAllText(path));

        Open(); // a second launch that crashed before saving must not pile up copies
        // The main file is unchanged, so its content matches the copy already made and no second
        // one is needed.
        Assert.False(File.Exists(path + ".corrupt-2"));
        // Skipping an entry marks the store as changed. The flush then writes a file without it,
        // which loads with no warning.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Empty(Reopen().Sink.Lines);
    }

    [Fact]
    public void A_section_of_the_wrong_shape_is_skipped_and_the_other_sections_kept()
    {
        File.WriteAllText(path, "{\"format\":\"hoofhaul-prefs\",\"version\":1,\"ints\":[1,2],\"strings\":{\"LevelTwoUnlock\":\"T\"}}");

        var store = Open();

        // The warning names the section, as there is no single entry to blame.
        Assert.True(sink.Contains(LogLevel.Warning, "\"ints\""));
        Assert.False(HasError(sink));
        Assert.Equal("T", store.GetString("LevelTwoUnlock"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_retries()
    {
        SaveKnownState();
        byte[] before = File.ReadAllBytes(path);
        // Stands in for a full disk; a folder where the temp file goes fails even for root.
        Directory.CreateDirectory(path + ".tmp");
        // A file inside keeps the folder from being removed by a plain, non-recursive delete.
        File.WriteAllText(Path.Combine(path + ".tmp", "keep"), "x");
        var store = Open();
        store.SetInt("Level", 5);

        store.Flush();
        // The second failure must not log the error again; the single match below would fail if
        // each retry reported it.
        store.Flush();

        Assert.True(store.IsDirty);
        // The failed save leaves the new value in memory and pending, which lets the later flush
        // write it.
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal));

        Directory.Delete(path + ".tmp", recursive: true);
        // The same store recovers as soon as the obstacle is gone, with no need to set the value
        // again.
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(5, Reopen().Store.GetInt("Level"));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_does_not_fail_the_save()
    {
        SaveKnownState();
        // Blocks the backup's temporary file alone, so the main file can still be saved.
        Directory.CreateDirectory(path + ".bak.tmp");
        File.WriteAllText(Path.Combine(path + ".bak.tmp", "keep"), "x");
        var store = Open();
        store.SetInt("Level", 6);

        store.Flush();

        Assert.False(store.IsDirty);
        Assert.True(sink.Contains(LogLevel.Warning, path + ".bak"));
        // A failed backup is reported as a warning, because the player's data did reach the main
        // file.
        Assert.False(HasError(sink));
        Assert.Equal(6, Reopen().Store.GetInt("Level"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void Saved_files_are_readable_by_the_owner_only()
    {
        // A temp file left world-readable by someone else must not pass its mode on.
        File.WriteAllText(path + ".tmp", "left over");
        // The bits are octal 644: the owner may read and write, group and others may read.
        File.SetUnixFileMode(path + ".tmp", (UnixFileMode)0b110_100_100);
        var store = Open();
        store.SetInt("Level", 1);

        store.Flush();

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
        // The first save writes the backup as well, and it holds the same data, so it needs the
        // same mode.
        Assert.Equal(ownerOnly, File.GetUnixFileMode(path + ".bak"));
    }

    [Fact]
    public void Dispose_saves_what_is_pending_and_refuses_later_writes()
    {
        var store = Open();
        store.SetString("LevelTwoUnlock", "T");

        store.Dispose();

        Assert.Equal("T", Reopen().Store.GetString("LevelTwoUnlock"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Level", 2));
        // Flushing a disposed store must do nothing rather than throw, unlike setting a value.
        store.Flush();
    }
}
