using System.Diagnostics;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// Closing the window as a window manager does for its close button or Alt+F4: it asks the game
/// (WM_DELETE_WINDOW) rather than destroying the window. The game must quit as from its own Quit:
/// exit code 0, no X error, the log's closing line and the save on disk.
/// </summary>
public class WindowCloseTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void The_window_manager_s_close_quits_cleanly_with_the_log_closed_and_the_save_written()
    {
        using var folder = new TempFolder();
        using var xvfb = StartServer(out string display);
        try
        {
            var info = new ProcessStartInfo(DotnetHost.Path())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = folder.Path,
            };
            foreach (var a in new[] { GameProcess.GameAssembly(), "--data-dir", folder.Path, "--level", "2", "--no-msaa" })
                info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var game = Process.Start(info)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            try
            {
                using var x = new XClient(display);
                ulong window = x.WaitForWindow("Hoof & Haul", game, Limit);
                // A few frames into the level, as a player would be.
                WaitForLine(DataFolder.LogPath(folder.Path), "First frame drawn", game);
                x.AskToClose(window);
                Assert.True(game.WaitForExit(Limit), "the game did not quit when its window was closed");
                game.WaitForExit();
            }
            finally
            {
                if (!game.HasExited)
                    game.Kill(entireProcessTree: true);
            }
            string output = stdout.Result + stderr.Result;

            Assert.True(game.ExitCode == 0, output);
            Assert.DoesNotContain("X Error", output);
            Assert.DoesNotContain("BadWindow", output);
            Assert.EndsWith(" frames.", File.ReadAllLines(DataFolder.LogPath(folder.Path))[^1]);
            Assert.Contains("\"Level\": 2", File.ReadAllText(DataFolder.PreferencesPath(folder.Path)));
        }
        finally
        {
            if (!xvfb.HasExited)
                xvfb.Kill();
        }
    }

    /// <summary>A virtual X server on a free display of its own choosing, which it tells on its standard output.</summary>
    private static Process StartServer(out string display)
    {
        var xvfbPath = GameProcess.FindOnPath("Xvfb");
        Assert.True(xvfbPath is not null, "Xvfb is not installed");
        var info = new ProcessStartInfo(xvfbPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(Limit) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            Assert.Fail("Xvfb did not start");
        }
        display = ":" + number.Result!.Trim();
        return server;
    }

    private static void WaitForLine(string log, string text, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit && !game.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal))
                return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the log never said '{text}'");
    }

    /// <summary>Just enough of Xlib to find a window by its title and ask it to close.</summary>
    private sealed class XClient : IDisposable
    {
        private const int ClientMessage = 33;
        private readonly nint display;

        public XClient(string name)
        {
            display = XOpenDisplay(name);
            Assert.True(display != 0, $"cannot open X display {name}");
        }

        public ulong WaitForWindow(string title, Process game, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < limit && !game.HasExited)
            {
                if (Find(title) is ulong window)
                    return window;
                Thread.Sleep(100);
            }
            Assert.Fail($"no window titled '{title}' came up");
            return 0;
        }

        public void AskToClose(ulong window)
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(display, window, false, 0, ref message));
            XFlush(display);
        }

        public void Dispose() => XCloseDisplay(display);

        private ulong? Find(string title)
        {
            ulong root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0)
                return null;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    ulong window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                    if (XFetchName(display, window, out nint name) != 0 && name != 0)
                    {
                        string? text = Marshal.PtrToStringUTF8(name);
                        XFree(name);
                        if (text == title)
                            return window;
                    }
                }
                return null;
            }
            finally
            {
                if (children != 0)
                    XFree(children);
            }
        }

        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct ClientMessageEvent
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(32)] public ulong Window;
            [FieldOffset(40)] public ulong MessageType;
            [FieldOffset(48)] public int Format;
            [FieldOffset(56)] public long Data0;
        }

        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        private static extern ulong XDefaultRootWindow(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);

        [DllImport("libX11.so.6")]
        private static extern int XFetchName(nint display, ulong window, out nint name);

        [DllImport("libX11.so.6")]
        private static extern int XFree(nint data);

        [DllImport("libX11.so.6")]
        private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(nint display, ulong window, bool propagate, long eventMask, ref ClientMessageEvent message);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(nint display);
    }
}
