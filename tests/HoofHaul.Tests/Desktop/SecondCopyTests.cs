using System.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// Two copies of the game on one data folder: the second is turned away before it writes there, and
/// a first copy killed outright leaves no lock behind.
/// </summary>
public class SecondCopyTests
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_and_leaves_it_untouched()
    {
        using var folder = new TempFolder();
        using var first = StartFirstCopy(folder);
        try
        {
            var before = Snapshot(folder);

            // The limit is the "few seconds" a refused copy may take, with room for a loaded machine.
            var (exit, stdout, stderr) = GameProcess.RunHeadlessApart(folder.Path, TimeSpan.FromSeconds(20), "--data-dir", folder.Path, "--frames", "30");

            Assert.Equal(3, exit);
            var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("already using the data folder " + folder.Path, lines[0]);
            Assert.Equal(before, Snapshot(folder));
            Assert.False(first.HasExited, "the first copy stopped");

            // The first copy carries on and closes as it should, its log its own.
            Stop(first);
            string log = File.ReadAllText(DataFolder.LogPath(folder.Path));
            Assert.Contains("Quit after", log);
            Assert.DoesNotContain("already using", log);
        }
        finally
        {
            if (!first.HasExited)
                first.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void After_the_first_copy_is_killed_outright_the_next_copy_starts_normally()
    {
        using var folder = new TempFolder();
        using (var first = StartFirstCopy(folder))
        {
            first.Kill();
            first.WaitForExit();
        }
        Assert.True(File.Exists(folder.File(DataFolderLock.LockFileName)), "the killed copy held no lock file");

        var (exit, output) = GameProcess.RunHeadlessFrom(folder.Path, StartLimit, "--data-dir", folder.Path, "--frames", "5");

        Assert.True(exit == 0, output);
        Assert.Contains("Quit after 5 frames", output);
    }

    /// <summary>A copy idling in the menu with no frame limit, once its first frame is drawn.</summary>
    private static Process StartFirstCopy(TempFolder folder)
    {
        var info = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        foreach (var a in new[] { GameProcess.GameAssembly(), "--headless", "--scene", "Menu", "--data-dir", folder.Path })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var drawn = new TaskCompletionSource();
        DataReceivedEventHandler watch = (_, e) =>
        {
            if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true)
                drawn.TrySetResult();
        };
        process.ErrorDataReceived += watch;
        process.OutputDataReceived += watch;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!drawn.Task.Wait(StartLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the first copy did not draw a frame");
        }
        return process;
    }

    /// <summary>Asks the copy to quit as a polite kill would (SIGTERM), and waits for it.</summary>
    private static void Stop(Process process)
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!process.WaitForExit(StartLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the first copy did not quit on SIGTERM");
        }
        Assert.Equal(0, process.ExitCode);
    }

    private static (string Name, long Length, DateTime Written)[] Snapshot(TempFolder folder) =>
        folder.Names().Select(n => (n, new FileInfo(folder.File(n)).Length, File.GetLastWriteTimeUtc(folder.File(n)))).ToArray();
}
