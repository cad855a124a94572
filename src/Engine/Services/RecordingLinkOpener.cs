using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Services;

/// <summary>Keeps the links it is asked to open instead of opening them: headless runs and tests.</summary>
public sealed class RecordingLinkOpener(Log log) : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        if (!LinkPolicy.TryAccept(address, out var uri))
        {
            log.Warning($"Refused to open link '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
