/*
 * Exercises FileLogSink on real files in a temp folder: the format of its lines, the roll-over
 * into a single backup both at opening and during a run, and the way TryOpen reports a path it
 * cannot use. Sinks are disposed before their files are read back in the tests that check content.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Diagnostics;

public class FileLogSinkTests
{
    [Fact]
    public void Every_run_starts_with_a_marker_and_every_line_carries_its_utc_time()
    {
        using var folder = new TempFolder();
        var path = folder.File("hoofhaul.log");
        // Stamps are cut to milliseconds, so a line written at .1239 reads .123 and could seem
        // older than the start; the extra millisecond on each side allows for that.
        var before = DateTime.UtcNow.AddMilliseconds(-1);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "first run");
            sink.Write(LogLevel.Error, "it broke");
        }
        using (var sink = new FileLogSink(path))
            sink.Write(LogLevel.Warning, "second run");
        var after = DateTime.UtcNow.AddMilliseconds(1);

        var lines = File.ReadAllLines(path);
        // A marker and two lines from the first run, then a marker and one line from the second,
        // which appends.
        Assert.Equal(5, lines.Length);
        foreach (var line in lines)
        {
            // The stamp fills the first 24 characters, a space follows at index 24, and the
            // message starts at 25.
            var stamp = DateTime.ParseExact(line[..24], "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            Assert.InRange(stamp, before, after);
            Assert.Equal(' ', line[24]);
        }
        Assert.StartsWith("===== run started: Hoof & Haul ", lines[0][25..]);
        Assert.Contains(RuntimeInformation.OSDescription, lines[0]);
        Assert.Equal(["[info] first run", "[error] it broke"], lines[1..3].Select(l => l[25..]));
        Assert.StartsWith("===== run started", lines[3][25..]);
        Assert.Equal("[warning] second run", lines[4][25..]);
    }

    /// <summary>
    /// The limit is 1000 bytes: 400 stays and is appended to, while exactly 1000 already rolls
    /// over.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(1000, true)]
    [InlineData(5000, true)]
    public void A_full_log_becomes_the_one_backup_when_opened(int existingBytes, bool rolled)
    {
        using var folder = new TempFolder();
        var path = folder.File("hoofhaul.log");
        var old = new string('x', existingBytes);
        File.WriteAllText(path, old);
        // An older backup is in place, so a roll-over has to replace it and a run without one has
        // to leave it alone.
        File.WriteAllText(FileLogSink.BackupPath(path), "the run before last");

        using (var sink = new FileLogSink(path, rollOverBytes: 1000))
            sink.Write(LogLevel.Info, "new run");

        var current = File.ReadAllText(path);
        Assert.Contains("new run", current);
        Assert.Equal(!rolled, current.StartsWith(old, StringComparison.Ordinal));
        Assert.Equal(rolled ? old : "the run before last", File.ReadAllText(FileLogSink.BackupPath(path)));
        Assert.Equal(["hoofhaul.log", "hoofhaul.log.1"], folder.Names());
    }

    [Fact]
    public void A_long_run_rolls_over_as_it_goes_and_never_keeps_much_more_than_two_sizes()
    {
        using var folder = new TempFolder();
        var path = folder.File("hoofhaul.log");
        const int limit = 2000;

        using (var sink = new FileLogSink(path, rollOverBytes: limit))
        {
            for (int i = 0; i < 500; i++)
                sink.Write(LogLevel.Info, $"line {i:D3} of a long session");
        }

        long current = new FileInfo(path).Length, backup = new FileInfo(FileLogSink.BackupPath(path)).Length;
        // A line here takes about 60 bytes, so the 100 spare bytes leave room for the line that
        // crosses the limit. The backup is at least the limit long because a file rolls only once
        // it is full.
        Assert.InRange(current, 1, limit + 100);
        Assert.InRange(backup, limit, limit + 100);
        // Backup first, then current, gives the lines in the order written. The run marker has no
        // number to parse, but it was in the first file, whose backup later roll-overs have
        // replaced.
        var kept = File.ReadAllLines(FileLogSink.BackupPath(path)).Concat(File.ReadAllLines(path)).ToArray();
        Assert.EndsWith("line 499 of a long session", kept[^1]);
        // Nothing lost between the backup and the current file: the numbers run on.
        var numbers = kept.Select(l => int.Parse(l[(l.IndexOf("line ", StringComparison.Ordinal) + 5)..][..3], CultureInfo.InvariantCulture)).ToArray();
        // The run starts from whatever number survived, not from 0, since older lines are dropped
        // with the replaced backups.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Assert.Equal(["hoofhaul.log", "hoofhaul.log.1"], folder.Names());
    }

    /// <summary>
    /// Two ways to make a path unusable on any platform without touching permissions.
    /// </summary>
    public enum Blocker { FileWhereTheFolderShouldBe, FolderWhereTheFileShouldBe }

    [Theory]
    [InlineData(Blocker.FileWhereTheFolderShouldBe)]
    [InlineData(Blocker.FolderWhereTheFileShouldBe)]
    public void A_log_that_cannot_be_written_is_reported_in_one_line_not_thrown(Blocker blocker)
    {
        using var folder = new TempFolder();
        string path;
        if (blocker == Blocker.FileWhereTheFolderShouldBe)
        {
            File.WriteAllText(folder.File("data"), "not a folder");
            path = Path.Combine(folder.File("data"), "hoofhaul.log");
        }
        else
        {
            path = folder.File("hoofhaul.log");
            Directory.CreateDirectory(path);
        }

        // A failure comes back as null plus a message, so a caller can go on without a log file.
        var sink = FileLogSink.TryOpen(path, out var failure);

        Assert.Null(sink);
        Assert.StartsWith($"Cannot write the log file '{path}': ", failure);
        Assert.DoesNotContain('\n', failure);
    }

    [Fact]
    public void A_log_that_opens_reports_no_failure()
    {
        using var folder = new TempFolder();
        // The logs folder does not exist yet, so opening has to create it.
        using var sink = FileLogSink.TryOpen(folder.File("logs/hoofhaul.log"), out var failure);

        Assert.NotNull(sink);
        Assert.Equal("", failure);
        Assert.True(File.Exists(folder.File("logs/hoofhaul.log")));
    }
}
