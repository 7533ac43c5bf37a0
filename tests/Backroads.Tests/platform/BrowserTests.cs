/*
 * Checks what Browser.Open hands to the system for a link, without starting a process: the Open
 * helper passes in a delegate that records each start request. Web links must arrive as one
 * escaped argument, other text must be refused before the delegate is called, and a failing start
 * must end in a message and not in an exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

public class BrowserTests
{
    /// <summary>Opens a link with a stand-in for starting processes, and returns what would have been started.</summary>
    static (bool opened, List<ProcessStartInfo> started, string errors) Open(string url, Exception? failure = null)
    {
        var started = new List<ProcessStartInfo>();
        var errors = new StringWriter();
        bool opened = Browser.Open(url, errors, start =>
        {
            // The request is recorded before the failure is thrown, so an attempt that fails still
            // shows in the list.
            started.Add(start);
            if (failure != null) throw failure;
            return null;
        });
        return (opened, started, errors.ToString());
    }

    /// <summary>
    /// Besides other schemes, the rows hold text with no scheme at all; it is refused in the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/game")]
    [InlineData("market://details?id=backroads")]
    [InlineData("example.com/no-scheme")]
    [InlineData("; rm -rf ~")]
    public void OnlyWebLinksReachTheOpener(string url)
    {
        var (opened, started, errors) = Open(url);
        Assert.False(opened);
        Assert.Empty(started);
        Assert.Contains("only http and https", errors);
    }

    /// <summary>
    /// The bar becomes %7C, the backtick %60, the space %20 and the double quote %22, while ; &amp;
    /// $ ( ) and the single quote pass unchanged.
    /// </summary>
    [Theory]
    // Shell characters stay inside the one argument; spaces and quotes are escaped away.
    [InlineData("https://example.com/a;b&c|d$(id)`id`", "https://example.com/a;b&c%7Cd$(id)%60id%60")]
    [InlineData("http://example.com/a page\"'", "http://example.com/a%20page%22'")]
    public void TheLinkIsTheOpenersOneArgumentAndNoShellReadsIt(string url, string link)
    {
        var (opened, started, errors) = Open(url);
        Assert.True(opened);
        var start = Assert.Single(started);
        Assert.Empty(errors);
        // Arguments is the command line as one string. It stays empty because the link travels in
        // ArgumentList, or in FileName on Windows.
        Assert.Equal("", start.Arguments);
        if (OperatingSystem.IsWindows())
        {
            // The link itself is the file handed to its scheme's association; no command line is built.
            Assert.Equal(link, start.FileName);
            Assert.Empty(start.ArgumentList);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([link], start.ArgumentList);
    }

    [Fact]
    public void AMissingOpenerIsReportedAndTheGameGoesOn()
    {
        // Process.Start throws a Win32Exception when the program cannot be started; its message
        // must reach the player's error text.
        var (opened, started, errors) = Open("https://example.com/", new Win32Exception(2, "No such file or directory"));
        Assert.False(opened);
        Assert.Single(started);
        Assert.Contains("cannot open https://example.com/ in a browser: No such file or directory", errors);
    }
}
