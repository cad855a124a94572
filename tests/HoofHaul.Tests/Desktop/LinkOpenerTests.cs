using System.Diagnostics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Tests.Desktop;

public class LinkOpenerTests
{
    private static (SystemLinkOpener Opener, List<ProcessStartInfo> Started, MemoryLogSink Lines) Stubbed()
    {
        var started = new List<ProcessStartInfo>();
        var lines = new MemoryLogSink();
        var opener = new SystemLinkOpener(new Log(lines), info =>
        {
            started.Add(info);
            return true;
        });
        return (opener, started, lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/\"; rm -rf ~; \"")]
    [InlineData("https://example.com/$(touch /tmp/owned)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|mail evil@example.com")]
    [InlineData("https://example.com/\nsecond-line")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://example.com@evil.example/")]
    [InlineData("http://@example.com/")]
    [InlineData("HTTPS://User@Example.com:443/path")]
    [InlineData("")]
    public void Refuses_anything_but_a_plain_web_address(string address)
    {
        var (opener, started, lines) = Stubbed();

        Assert.False(opener.Open(address));

        Assert.Empty(started);
        Assert.True(lines.Contains(LogLevel.Warning, "Refused to open link"));
    }

    [Theory]
    [InlineData("https://example.com/privacy-policy", "https://example.com/privacy-policy")]
    [InlineData("http://example.com/store?id=com.studio.game&hl=en", "http://example.com/store?id=com.studio.game&hl=en")]
    [InlineData("https://example.com/contact?to=team@example.com", "https://example.com/contact?to=team@example.com")]
    public void Opens_a_web_address_as_the_single_argument_of_the_system_opener(string address, string expected)
    {
        var (opener, started, _) = Stubbed();

        Assert.True(opener.Open(address));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemLinkOpener.OpenerProgram(), info.FileName);
        Assert.Equal([expected], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_warning_not_a_crash()
    {
        var lines = new MemoryLogSink();
        var opener = new SystemLinkOpener(new Log(lines), _ => throw new System.ComponentModel.Win32Exception("no such program"));

        Assert.False(opener.Open("https://example.com/"));
        Assert.True(lines.Contains(LogLevel.Warning, "Could not open link 'https://example.com/': no such program"));
    }
}
