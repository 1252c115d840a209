/*
 * Gives tests a real socket to talk to and full control over the bytes that come back. The
 * constructor starts listening and accepting; each connection is served in its own task, which
 * reads the request, records it, runs the test's answer and closes the connection. One
 * cancellation source links the accept loop and the answers, so disposing the server also releases
 * an answer that stalls.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coiffara.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the client's tests: each connection's request is read whole and
/// handed to the test's answer, which writes raw bytes (so it can lie about lengths, stall or hang up).
/// </summary>
public sealed class LocalHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so servers can run side by side; Address reads the
    /// real number.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, NetworkStream, CancellationToken, Task> _answer;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer(Func<Request, NetworkStream, CancellationToken, Task> answer)
    {
        _answer = answer;
        // Listening must begin before the accept loop, and the port in Address is known only from
        // here on.
        _listener.Start();
        _loop = AcceptAsync();
    }

    public sealed record Request(string Method, string Target, string Body);

    /// <summary>
    /// Filled under a lock before the answer runs, so a test that has received a reply finds its
    /// request here.
    /// </summary>
    public List<Request> Requests { get; } = [];

    public Uri Address(string path) => new("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/" + path);

    /// <summary>An answer with a status, a body and an honest length.</summary>
    public static async Task Reply(NetworkStream stream, int status, byte[] body, string type = "text/plain; charset=utf-8")
    {
        var head = "HTTP/1.1 " + status + " X\r\nContent-Type: " + type + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first, so the pending accept ends through the token. Awaiting the loop
        // then throws one of the exceptions filtered below, which here means a normal stop.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _loop;
        }
        catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a stalled connection cannot keep the next one from being accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                lock (Requests)
                    Requests.Add(request);
                await _answer(request, stream, _stop.Token);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up, which is what several tests do on purpose.
            }
        }
    }

    private static async Task<Request> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly at the blank line, so no part of the body is
        // swallowed with the head.
        while (!EndsWithBlankLine(buffer))
        {
            // A read of zero bytes means the client closed its side before the head was complete.
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("request ended early");
            buffer.Add(one[0]);
        }
        var head = Encoding.ASCII.GetString([.. buffer]).Split("\r\n");
        var parts = head[0].Split(' ');
        var length = head.Select(line => line.Split(':', 2))
            .Where(pair => pair.Length == 2 && pair[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(pair => int.Parse(pair[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new Request(parts[0], parts[1], Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';
}
