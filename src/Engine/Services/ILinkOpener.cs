namespace HoofHaul.Engine.Services;

/// <summary>Opens web and store links in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an absolute http or https address; anything else is refused and logged. True when it was handed on.</summary>
    bool Open(string address);
}
