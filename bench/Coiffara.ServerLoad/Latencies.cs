/*
 * Keeps one list of elapsed Stopwatch ticks per client, so concurrent clients need no lock as long
 * as each adds under its own index. Summary merges the lists and is called once the clients have
 * finished.
 */
using System.Diagnostics;

namespace Coiffara.ServerLoad;

/// <summary>Request latencies of one run, recorded per client without locks and merged at the end.</summary>
internal sealed class Latencies
{
    private readonly List<long>[] perClient;

    public Latencies(int clients)
    {
        perClient = new List<long>[clients];
        for (var i = 0; i < clients; i++) perClient[i] = new List<long>(1 << 16);
    }

    public void Add(int client, long elapsedTicks) => perClient[client].Add(elapsedTicks);

    /// <summary>Requests measured so far.</summary>
    public long Count => perClient.Sum(l => (long)l.Count);

    public string Summary(TimeSpan duration, long errors)
    {
        var all = perClient.SelectMany(l => l).Order().ToArray();
        if (all.Length == 0) return "no request completed";
        // Nearest rank: of 5 sorted samples, p50 takes index ceil(2.5) - 1 = 2, the third.
        // Dividing by Stopwatch.Frequency turns ticks into seconds, hence the factor 1000.
        double Ms(double quantile) => all[Math.Min(all.Length - 1, (int)Math.Ceiling(quantile * all.Length) - 1)] * 1000.0 / Stopwatch.Frequency;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{all.Length} requests in {duration.TotalSeconds:F1} s = {all.Length / duration.TotalSeconds:F0} req/s; "
            + $"p50 {Ms(0.50):F2} ms, p99 {Ms(0.99):F2} ms, max {Ms(1.0):F2} ms; errors {errors}");
    }
}
