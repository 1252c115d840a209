/*
 * Takes the place of the network behind IFormTransport. Post records the request in Sent, then
 * either calls back at once through AnswerAtOnce or queues it. Answer runs the oldest callback on
 * the calling thread, so its direct effects are visible when Answer returns.
 */
using Coiffara.App.Host;

namespace Coiffara.Tests.App.Fakes;

/// <summary>A transport that records each request and answers when the test says so.</summary>
internal sealed class FakeTransport : IFormTransport
{
    private readonly Queue<Request> _waiting = new();

    public List<Request> Sent { get; } = [];

    /// <summary>When set, every request is answered at once by this function.</summary>
    public Func<Request, TransportResult>? AnswerAtOnce { get; set; }

    public void Post(Uri address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout,
        CancellationToken cancellation, Action<TransportResult> completed)
    {
        // Copies the fields, so a list the caller changes later does not alter the record.
        var request = new Request(address, [.. fields], timeout, completed);
        Sent.Add(request);
        if (AnswerAtOnce is { } answer) completed(answer(request));
        else _waiting.Enqueue(request);
    }

    public int Waiting => _waiting.Count;

    /// <summary>Answers the oldest request still waiting.</summary>
    public Request Answer(TransportResult result)
    {
        // Removed before the callback runs, so a callback may post again. An empty queue throws,
        // which fails a test whose expected request was not sent.
        var request = _waiting.Dequeue();
        request.Completed(result);
        return request;
    }

    public Request Answer(string body) => Answer(new TransportResult(TransportOutcome.Body, body));

    public static TransportResult Body(string body) => new(TransportOutcome.Body, body);

    public static TransportResult Unreachable => new(TransportOutcome.Unreachable, "", "refused");

    internal sealed record Request(Uri Address, List<KeyValuePair<string, string>> Fields, TimeSpan Timeout, Action<TransportResult> Completed)
    {
        public string Path => Address.Segments[^1];

        /// <summary>
        /// Throws when the field is absent; with duplicate names the first wins.
        /// </summary>
        public string Field(string name) => Fields.First(field => field.Key == name).Value;

        public bool HasField(string name) => Fields.Any(field => field.Key == name);
    }
}
