/*
 * Plays the receiving side of SMTP so that mail delivery can be tested without a real relay. The
 * constructor starts listening and leaves AcceptAsync running, which hands each connection to its
 * own ServeAsync loop. Finished messages go into one shared list, guarded by a lock on that list,
 * and tests read it through Received. Dispose ends the accepting; a connection already open lasts
 * until its client quits or closes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coiffara.Server.Tests.Support;

/// <summary>Just enough of an SMTP relay on 127.0.0.1 to receive mails; it can refuse every recipient.</summary>
internal sealed class FakeSmtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reports once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<string> received = [];

    public FakeSmtpServer(bool refuseRecipients = false)
    {
        RefuseRecipients = refuseRecipients;
        listener.Start();
        _ = AcceptAsync();
    }

    public bool RefuseRecipients { get; }
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public List<string> Received
    {
        get
        {
            // Returns a copy made under the lock, so a test can go through it while further mails
            // arrive.
            lock (received) return [.. received];
        }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Not awaited, so a second client is accepted while the first is still being served.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII);
            // SMTP lines end in CRLF, and each answer must leave at once because the client waits
            // for it before sending its next command.
            await using var writer = new StreamWriter(stream, Encoding.ASCII) { AutoFlush = true, NewLine = "\r\n" };
            await writer.WriteLineAsync("220 fake ready");
            var data = new StringBuilder();
            var inData = false;
            while (await reader.ReadLineAsync() is { } line)
            {
                // After DATA, lines are message text and not commands until a line with a single
                // dot, so a body line such as "QUIT" is stored and does not end the session.
                if (inData)
                {
                    if (line == ".")
                    {
                        inData = false;
                        // The message is stored before the 250 goes out, so once the client sees
                        // its mail accepted, Received already contains it.
                        lock (received) received.Add(data.ToString());
                        data.Clear();
                        await writer.WriteLineAsync("250 queued");
                    }
                    else
                    {
                        data.AppendLine(line);
                    }
                    continue;
                }
                var verb = line.Split(' ')[0].ToUpperInvariant();
                // The greeting answer offers no extensions, so a client has no reason to try
                // encryption or a login. Refusal happens at RCPT, with a permanent 550.
                var answer = verb switch
                {
                    "EHLO" or "HELO" => "250 fake",
                    "MAIL" => "250 ok",
                    "RCPT" => RefuseRecipients ? "550 no such user" : "250 ok",
                    "DATA" => "354 go on",
                    "QUIT" => "221 bye",
                    "RSET" or "NOOP" => "250 ok",
                    _ => "502 not here",
                };
                if (verb == "DATA") inData = true;
                await writer.WriteLineAsync(answer);
                if (verb == "QUIT") return;
            }
        }
    }

    public void Dispose()
    {
        // Cancelling first ends the waiting accept with the OperationCanceledException that
        // AcceptAsync catches; stopping the listener first would end it with an exception it does
        // not catch.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
