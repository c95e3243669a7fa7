/*
 * Tests the desktop platform services without touching the system: the constructor takes one
 * delegate that supplies the device id and one that launches a process, and the tests replace
 * both. That lets them see what would be launched, make the launch fail, and count how often the
 * id is requested.
 */
using System.ComponentModel;
using System.Globalization;

namespace Quoxel.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.org/game?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:team@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    public void Opens_only_web_and_mail_addresses(string url, bool opened)
    {
        var started = new List<string>();
        var platform = new DesktopPlatform(() => "id", start =>
        {
            started.Add(start.FileName);
            // An address is not a program file, so the shell has to choose the application that
            // opens it.
            Assert.True(start.UseShellExecute);
            // A launcher that returns no process still counts as success, since the accepted cases
            // expect true.
            return null;
        });

        Assert.Equal(opened, platform.OpenUrl(url));
        // A refused address must not reach the launcher at all.
        Assert.Equal(opened ? 1 : 0, started.Count);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var platform = new DesktopPlatform(() => "id", _ => throw new Win32Exception(2, "No such file"));

        Assert.False(platform.OpenUrl("https://example.org"));
    }

    [Fact]
    public void Vibration_is_recorded_and_raised()
    {
        var platform = new DesktopPlatform(() => "id", _ => null);
        var raised = new List<long>();
        platform.Vibrated += raised.Add;

        platform.Vibrate(40);
        platform.Vibrate(250);

        Assert.Equal([40L, 250L], raised);
        Assert.Equal((2, 250L), (platform.VibrationCount, platform.LastVibrationMilliseconds));
    }

    [Fact]
    public void Asks_for_the_device_id_once_and_follows_the_user_interface_culture()
    {
        var asked = 0;
        // The counter makes a second request visible, as it would return \"device-2\".
        var platform = new DesktopPlatform(() => $"device-{++asked}", _ => null);
        var culture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");

            Assert.Equal(("device-1", "device-1"), (platform.DeviceUniqueIdentifier, platform.DeviceUniqueIdentifier));
            Assert.Equal("zh-CN", platform.SystemLanguage.Name);
        }
        finally
        {
            // The culture is ambient state that later tests could inherit, so it is restored even
            // when an assertion fails.
            CultureInfo.CurrentUICulture = culture;
        }
    }

}
