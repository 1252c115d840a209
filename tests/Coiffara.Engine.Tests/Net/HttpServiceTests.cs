/*
 * Exercises HttpService over real loopback connections: form posts, text, byte and file downloads,
 * redirects, and the failure kind each kind of trouble must map to. Each test starts a
 * LocalHttpServer whose answer replies properly, cuts the body short, stalls or redirects, then
 * checks the result or the HttpFailureException, and sometimes the requests that arrived. The last
 * test runs a post as a job and pumps the JobRunner itself in place of a host.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Coiffara.Engine.Jobs;
using Coiffara.Engine.Net;
using Coiffara.Engine.Tests.Storage;

namespace Coiffara.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Has no JobRunner, so it serves only the awaited calls; the job test builds its own service
    /// with one.
    /// </summary>
    private readonly HttpService _http = new();
    private readonly TemporaryDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private static LocalHttpServer Serving(int status, string body) =>
        new((_, stream, _) => LocalHttpServer.Reply(stream, status, Encoding.UTF8.GetBytes(body)));

    /// <summary>Sends the head and part of a body announced longer, then hangs up.</summary>
    private static LocalHttpServer CuttingShort() => new(async (_, stream, _) =>
    {
        // Announces 100000 bytes, of which 5000 follow. The server closes the connection when this
        // answer returns, and that is what leaves the body short.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n"));
        await stream.WriteAsync(new byte[5000]);
        await stream.FlushAsync();
    });

    /// <summary>Accepts and never answers.</summary>
    private static LocalHttpServer Stalling() => new(async (_, _, stop) => await Task.Delay(Timeout.Infinite, stop));

    [Fact]
    public async Task Form_post_sends_fields_in_order_url_encoded_and_returns_the_body()
    {
        await using var server = Serving(200, "{\"error\":\"\",\"message\":\"été\"}");

        var body = await _http.PostFormAsync(server.Address("login.php"),
            [new("language", "FR"), new("email", "a+b@c.fr"), new("pass", ""), new("note", "un été & ça")]);

        Assert.Equal("{\"error\":\"\",\"message\":\"été\"}", body);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/login.php", request.Target);
        // Space becomes "+", so a literal "+" must be sent as %2B; "é" is escaped as its two UTF-8
        // bytes, %C3%A9. The empty field stays as "pass=".
        Assert.Equal("language=FR&email=a%2Bb%40c.fr&pass=&note=un+%C3%A9t%C3%A9+%26+%C3%A7a", request.Body);
    }

    [Theory]
    [InlineData("text/plain; charset=utf-8")]
    [InlineData("application/json")]
    [InlineData("text/plain; charset=no-such-charset")]
    public async Task Text_body_loses_its_byte_order_mark_and_defaults_to_utf8(string type)
    {
        // The same UTF-8 bytes, byte order mark first, are sent with a stated charset, with none
        // and with an unknown one; an unknown name must fall back to UTF-8 and not fail the
        // request.
        byte[] body = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"message\":\"ça\"}")];
        await using var server = new LocalHttpServer((_, stream, _) => LocalHttpServer.Reply(stream, 200, body, type));

        Assert.Equal("{\"message\":\"ça\"}", await _http.GetTextAsync(server.Address("m.php")));
    }

    [Fact]
    public async Task Get_to_memory_returns_the_bytes_and_reports_progress_up_to_one()
    {
        // Large enough to arrive in several reads, so progress has intermediate values to report.
        // The byte values repeat every 256.
        var payload = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        await using var server = new LocalHttpServer((_, stream, _) => LocalHttpServer.Reply(stream, 200, payload, "application/octet-stream"));
        var progress = new Recorder();

        var bytes = await _http.GetBytesAsync(server.Address("pkg.cfra"), progress);

        Assert.Equal(payload, bytes);
        Assert.Equal(1f, progress.Values[^1]);
        Assert.True(progress.Values.Count > 2);
        // Comparing the list with its sorted copy proves that progress never went backwards.
        Assert.Equal(progress.Values.Order(), progress.Values);
    }

    [Fact]
    public async Task Get_to_file_replaces_the_file_only_when_the_whole_body_arrived()
    {
        var path = _directory.File("cache/picture.jpg");
        await using (var server = Serving(200, "new picture"))
            await _http.GetFileAsync(server.Address("p.jpg"), path);
        // The first download sets up the content that the broken one must leave alone.
        Assert.Equal("new picture", File.ReadAllText(path));

        await using (var broken = CuttingShort())
        {
            var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetFileAsync(broken.Address("p.jpg"), path));
            Assert.Equal(HttpFailureKind.BodyCutShort, failure.Kind);
        }
        Assert.Equal("new picture", File.ReadAllText(path));
        // The picture is the folder's only file, so the failed download left no partial file
        // behind.
        Assert.Equal(["picture.jpg"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task Error_status_fails_as_http_status_with_its_code(int status)
    {
        await using var server = Serving(status, "oops");

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.PostFormAsync(server.Address("x.php"), []));

        Assert.Equal(HttpFailureKind.HttpStatus, failure.Kind);
        Assert.Equal(status, failure.StatusCode);
        // The message is built from the code alone; neither the server's reason phrase nor the
        // body "oops" appears in it.
        Assert.Equal("HTTP status " + status, failure.Message);
    }

    [Fact]
    public async Task Body_cut_short_is_its_own_failure()
    {
        await using var server = CuttingShort();

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(server.Address("pkg.cfra")));

        Assert.Equal(HttpFailureKind.BodyCutShort, failure.Kind);
    }

    [Fact]
    public async Task Refused_connection_fails_as_unreachable()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nothing listens there
        // and a connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(new Uri("http://127.0.0.1:" + port + "/x")));

        Assert.Equal(HttpFailureKind.Unreachable, failure.Kind);
        Assert.StartsWith("unreachable", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Silent_server_fails_as_timed_out()
    {
        await using var server = Stalling();
        // A separate service keeps the short timeout away from the shared one, whose other
        // exchanges may need longer.
        var quick = new HttpService { DefaultTimeout = TimeSpan.FromMilliseconds(200) };

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => quick.GetBytesAsync(server.Address("x")));

        Assert.Equal(HttpFailureKind.TimedOut, failure.Kind);
        Assert.Equal("timed out", failure.Message);
    }

    [Fact]
    public async Task Cancelled_exchange_fails_as_cancelled()
    {
        await using var server = Stalling();
        // The server never answers, so the token ends the exchange after about 100 ms. This must
        // be reported as Cancelled and kept apart from TimedOut.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.PostFormAsync(server.Address("x"), [], cancel.Token));

        Assert.Equal(HttpFailureKind.Cancelled, failure.Kind);
    }

    [Theory]
    [InlineData("http://example.com/getStoreData.php")]
    [InlineData("http://10.0.0.1/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    public async Task Plain_http_off_this_machine_and_other_schemes_are_refused_before_sending(string address)
    {
        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(new Uri(address)));

        // This kind, and not Unreachable, shows that the address was judged before any connection
        // was tried.
        Assert.Equal(HttpFailureKind.AddressRefused, failure.Kind);
    }

    /// <summary>
    /// Calls the address check directly, so nothing is sent. An accepted address comes back as an
    /// equal Uri, whether loopback is given as an IPv4 address, a name or an IPv6 address.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/x")]
    [InlineData("http://127.0.0.1:5080/x")]
    [InlineData("http://localhost/x")]
    [InlineData("http://[::1]:80/x")]
    public void Https_and_loopback_http_are_allowed(string address) =>
        Assert.Equal(new Uri(address), HttpAddress.Check(address));

    /// <summary>Redirects "/start" to <paramref name="location"/> with <paramref name="status"/>, answers anything else with its method and body.</summary>
    private static LocalHttpServer Redirecting(int status, string location) => new(async (request, stream, _) =>
    {
        // Any target but "/start" is echoed back, which lets a test see which method and body
        // survived the redirect. A location of "/start" makes an endless loop.
        if (request.Target == "/start")
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + " Moved\r\nLocation: " + location + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            return;
        }
        await LocalHttpServer.Reply(stream, 200, Encoding.UTF8.GetBytes(request.Method + " " + request.Target + " " + request.Body));
    });

    /// <summary>
    /// 302 and 303 turn a POST into a GET and drop its body, while 307 and 308 repeat both. The
    /// expected text ends in a space when the echoed body is empty.
    /// </summary>
    [Theory]
    [InlineData(302, "POST", "GET /end ")]
    [InlineData(303, "POST", "GET /end ")]
    [InlineData(307, "POST", "POST /end a=1")]
    [InlineData(308, "POST", "POST /end a=1")]
    [InlineData(301, "GET", "GET /end ")]
    public async Task Redirects_on_this_machine_are_followed_as_http_says(int status, string method, string expected)
    {
        await using var server = Redirecting(status, "/end");

        var body = method == "POST"
            ? await _http.PostFormAsync(server.Address("start"), [new("a", "1")])
            : await _http.GetTextAsync(server.Address("start"));

        Assert.Equal(expected, body);
    }

    [Theory]
    [InlineData("http://10.255.255.1/elsewhere")]
    [InlineData("ftp://127.0.0.1/x")]
    public async Task Redirect_to_a_refused_address_fails_before_anything_is_sent_there(string location)
    {
        await using var server = Redirecting(302, location);

        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(server.Address("start")));

        Assert.Equal(HttpFailureKind.AddressRefused, failure.Kind);
        // The one request is the one for "/start"; the refused location must be checked as
        // strictly as a first address.
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task Redirect_loop_ends_as_an_error_status()
    {
        await using var server = Redirecting(302, "/start");

        // The client must stop following at some point and then hands back the last redirect as an
        // ordinary status failure, with code 302.
        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(server.Address("start")));

        Assert.Equal(HttpFailureKind.HttpStatus, failure.Kind);
        Assert.Equal(302, failure.StatusCode);
    }

    [Fact]
    public async Task Body_larger_than_allowed_is_refused()
    {
        await using var server = new LocalHttpServer((_, stream, _) => LocalHttpServer.Reply(stream, 200, new byte[1000]));

        // The body is complete and honestly announced; its 1000 bytes are refused only because the
        // caller allows 100.
        var failure = await Assert.ThrowsAsync<HttpFailureException>(() => _http.GetBytesAsync(server.Address("big"), maxBytes: 100));

        Assert.Equal(HttpFailureKind.TooLarge, failure.Kind);
    }

    [Fact]
    public async Task Job_form_post_completes_on_the_main_loop()
    {
        await using var server = Serving(200, "ok");
        var jobs = new JobRunner();
        var http = new HttpService(jobs);
        string? body = null;

        var job = http.PostForm(server.Address("a.php"), [new("k", "v")]).OnCompleted(text => body = text);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Stands in for the host's frame loop: BeforeFrame delivers the callback. The deadline
        // turns a job that never finishes into a failed assertion on the body, not a hung test.
        while (!job.IsDone && DateTime.UtcNow < deadline)
        {
            jobs.BeforeFrame();
            await Task.Delay(1);
        }

        Assert.Equal("ok", body);
        jobs.Shutdown(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Records each value inside Report itself. The library's Progress class posts its callbacks,
    /// so some could arrive after the assertions had run.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = [];

        public void Report(float value)
        {
            // Reports may come from another thread than the test's; the test reads the list only
            // after the download has ended.
            lock (Values)
                Values.Add(value);
        }
    }
}
