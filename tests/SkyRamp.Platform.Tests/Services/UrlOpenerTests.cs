/*
 * Checks which web addresses may be opened, how the opening process is described, and what is
 * logged when an address is refused or cannot be launched. The first class calls the static checks
 * directly. The second goes through the World of a fixture whose process starter is replaced in
 * the constructor, so start requests land in a list and nothing is launched. xUnit builds a new
 * instance for each test, so that list, LastOpened and the log start fresh.
 */
using System.ComponentModel;
using System.Diagnostics;
using SkyRamp.Platform.Services;

namespace SkyRamp.Platform.Tests.Services;

public sealed class UrlValidationTests
{
    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/path?q=1&r=2#top")]
    [InlineData("https://example.com:8443/a%20b")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://127.0.0.1/")]
    public void IsOpenable_AbsoluteWebAddress(string url) => Assert.True(UrlOpener.IsOpenable(url));

    /// <summary>
    /// A leading space is refused, not trimmed, and control characters are refused even at the very
    /// end of an otherwise good address.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/store/page")]
    [InlineData("//example.com/page")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\nInjected: yes")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("http://")]
    [InlineData("https://[::1")]
    public void IsOpenable_RefusesEverythingElse(string? url) => Assert.False(UrlOpener.IsOpenable(url));

    [Fact]
    public void StartInfo_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        // A shell would expand the $(...) and split at & and ;, so the address must arrive
        // unchanged as one argument.
        const string url = "https://example.com/a?b=1&c=$(touch /tmp/x);d";

        var start = UrlOpener.StartInfoFor(url);

        // On Windows the address itself is the FileName, so the argument checks below do not
        // apply.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, start.FileName);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal([url], start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", start.Arguments);
        Assert.False(start.UseShellExecute);
    }
}

[Collection("World")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly WorldFixture _f = new();
    private readonly List<ProcessStartInfo> _started = new();

    public UrlOpenerTests() => _f.World.Urls.StartProcess = start =>
    {
        _started.Add(start);
        return null;
    };

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Open_Headless_LogsAndRecords_StartsNoProcess()
    {
        Assert.True(_f.World.Urls.Open("https://example.com/rate"));

        Assert.Empty(_started);
        Assert.Equal("https://example.com/rate", _f.World.Urls.LastOpened);
        Assert.Equal(1, _f.World.Log.Count("Would open https://example.com/rate"));
    }

    [Fact]
    public void Open_Refused_LogsOneLineThatCannotForgeOthers_AndKeepsTheLastAddress()
    {
        _f.World.Urls.Open("https://example.com/first");

        // Written as it is, the line break would start a second log line that reads like a real
        // error.
        Assert.False(_f.World.Urls.Open("javascript:alert(1)\n[error] forged"));

        Assert.Empty(_started);
        Assert.Equal("https://example.com/first", _f.World.Urls.LastOpened);
        var line = Assert.Single(_f.Errors());
        Assert.StartsWith("Refused to open", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Launch_WithoutAHandler_LogsOneLine()
    {
        // Replaces the recorder set in the constructor. Launch is called directly because Open
        // starts no process in this headless world.
        _f.World.Urls.StartProcess = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(_f.World.Urls.Launch("https://example.com/"));

        Assert.Contains("No such file or directory", Assert.Single(_f.Errors()));
    }
}
