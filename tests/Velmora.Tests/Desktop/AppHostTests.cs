/*
 * Checks that AppHostRules.IsWebUrl accepts http and https addresses and refuses other schemes,
 * bare names, options and empty text, and that the fake and desktop hosts follow it.
 */
using Velmora.Desktop.Platform;
using Velmora.Platform.Runtime;
using Velmora.Testing;

namespace Velmora.Tests.Desktop;

public class AppHostTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void OnlyWebPagesAreOpened(string url, bool opens)
    {
        Assert.Equal(opens, AppHostRules.IsWebUrl(url));
        var fake = new FakeAppHost();
        Assert.Equal(opens, fake.OpenURL(url));
        // The desktop host is asked about refused addresses alone, so a test run does not open a
        // real page.
        var desktop = new DesktopAppHost(null, "", () => { });
        if (!opens) Assert.False(desktop.OpenURL(url));
    }
}
