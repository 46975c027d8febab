using Velmora.Desktop.Platform;
using Velmora.Platform.Runtime;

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
        var desktop = new DesktopAppHost(Path.GetTempPath(), false, () => { });
        if (!opens) Assert.False(desktop.OpenURL(url));
    }

    [Fact]
    public void DeviceIdStaysTheSameAcrossRunsAndSurvivesAGarbledFile()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-host-").FullName;
        try
        {
            var first = new DesktopAppHost(dir, false, () => { }).deviceUniqueIdentifier;
            Assert.Equal(first, new DesktopAppHost(dir, false, () => { }).deviceUniqueIdentifier);
            File.WriteAllText(Path.Combine(dir, "device-id"), "not an id");
            var renewed = new DesktopAppHost(dir, false, () => { }).deviceUniqueIdentifier;
            Assert.NotEqual(first, renewed);
            Assert.Equal(32, renewed.Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}
