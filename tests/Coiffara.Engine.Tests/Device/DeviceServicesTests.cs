/*
 * Exercises the stored device id, the opening of web addresses and the announcing of vibrations,
 * with a temporary directory and recording callbacks in place of the real device. xUnit builds a
 * new instance of the class for each test case, so the id test writes its preference files into a
 * directory of its own, which Dispose hands back afterwards. The browser is given a delegate that
 * records the process it would have started, and the vibrator is observed through its event.
 */
using System.Diagnostics;
using Coiffara.Engine.Device;
using Coiffara.Engine.Storage;
using Coiffara.Engine.Tests.Storage;

namespace Coiffara.Engine.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Device_id_is_made_once_and_kept_across_runs()
    {
        var path = _directory.File(Preferences.FILE_NAME);
        var first = DeviceIdentity.GetOrCreate(new Preferences(path));

        // The second Preferences object shares only the path with the first, so an equal id must
        // have travelled through the file.
        var again = DeviceIdentity.GetOrCreate(new Preferences(path));

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
        // Another file gives another id, which rules out a constant or a value derived from the
        // machine.
        Assert.NotEqual(first, DeviceIdentity.GetOrCreate(new Preferences(_directory.File("other.json"))));
    }

    [Theory]
    [InlineData("https://example.com/app?id=a b&x=\"quoted\"", true)]
    [InlineData("http://example.com/page", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("https://example.com/\n; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened_each_as_one_argument(string address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // Records the start request instead of launching anything; returning true reports a
        // successful start.
        var browser = new SystemBrowser(info =>
        {
            started.Add(info);
            return true;
        });

        Assert.Equal(opened, browser.Open(address));

        if (!opened)
        {
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        // Windows receives the address as the file name to open; elsewhere it must be the sole
        // entry of the argument list.
        var argument = OperatingSystem.IsWindows() ? info.FileName : Assert.Single(info.ArgumentList);
        // The escaped form is expected: the space in "a b" becomes %20 and the quotes become %22,
        // so nothing in the address can split the argument.
        Assert.Equal(new Uri(address).AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void Vibration_is_announced_with_its_pattern_of_pauses_and_pulses()
    {
        var vibrator = new Vibrator();
        VibrationPattern? seen = null;
        vibrator.Vibrated += pattern => seen = pattern;

        // Durations alternate pause and pulse, starting with a pause: off for 0, on from 0 to 100,
        // off to 200, on to 300, off to 500. The total is therefore 500, and 600 lies past the
        // end.
        vibrator.Vibrate([0, 100, 100, 100, 200]);

        Assert.NotNull(seen);
        Assert.Same(seen, vibrator.Last);
        Assert.Equal(500, seen.TotalMilliseconds);
        Assert.True(seen.IsOnAt(0));
        Assert.True(seen.IsOnAt(99));
        Assert.False(seen.IsOnAt(150));
        Assert.True(seen.IsOnAt(250));
        Assert.False(seen.IsOnAt(350));
        Assert.False(seen.IsOnAt(600));
    }

    [Fact]
    public void Empty_pattern_announces_nothing()
    {
        var vibrator = new Vibrator();
        var count = 0;
        vibrator.Vibrated += _ => count++;

        vibrator.Vibrate([]);

        Assert.Equal(0, count);
        Assert.Null(vibrator.Last);
    }
}
