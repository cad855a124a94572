using System.Diagnostics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Services;

namespace HoofHaul.Desktop;

/// <summary>
/// Opens links with the system's opener (xdg-open, open, explorer) started directly, with the
/// address as its one argument. Never through a shell string, and never through raylib's own URL
/// opener, which builds one.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemLinkOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public bool Open(string address)
    {
        if (!LinkPolicy.TryAccept(address, out var uri))
        {
            log.Warning($"Refused to open link '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (start(info))
                return true;
            log.Warning($"Could not open link '{uri.AbsoluteUri}': the system opener did not start.");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open link '{uri.AbsoluteUri}': {ex.Message}");
        }
        return false;
    }

    internal static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
            return false;
        // Nobody reads the opener's chatter; drain it so it never blocks on a full pipe.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += static (sender, _) => ((Process)sender!).Dispose();
        return true;
    }
}
