using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Coiffara.Server.Security;

/// <summary>What the throttle answers for a request: go on, or wait <see cref="RetryAfter"/>.</summary>
internal readonly record struct ThrottleVerdict(bool Allowed, TimeSpan RetryAfter)
{
    public static readonly ThrottleVerdict Allow = new(true, TimeSpan.Zero);
}

/// <summary>The limits of <see cref="AccountThrottle"/>.</summary>
internal sealed record ThrottlePolicy(int FailuresPerClientPerMinute, int FreeFailuresPerAccount, TimeSpan LongestBackOff, int MailsPerAccountPerHour);

/// <summary>
/// Slows down the guessing of passwords, reset codes and addresses without handing strangers a way to lock an
/// owner out. Only failures count (a wrong password, an unknown address, a wrong code). An account is limited
/// per (account, client) pair: after a few free failures each further one doubles the wait of that pair alone,
/// so the owner's right password from another client still opens the account while a stranger guesses. A
/// client is also limited across accounts (failures per minute), an IPv6 client by its /64 network, which one
/// host commonly owns whole. Mails (reset codes, confirmation links) have their own small limit per account.
/// Counts are held in memory by each instance: behind a load balancer the limits are per instance.
/// </summary>
internal sealed class AccountThrottle(ThrottlePolicy policy, TimeProvider clock)
{
    private static readonly TimeSpan FirstBackOff = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan PairMemory = TimeSpan.FromHours(1);
    private const int PruneEvery = 4096;

    private sealed class Window
    {
        public DateTimeOffset Start;
        public int Count;

        /// <summary>Starts a new window at <paramref name="now"/> once <paramref name="length"/> has passed.</summary>
        public void Roll(DateTimeOffset now, TimeSpan length)
        {
            if (now - Start < length) return;
            Start = now;
            Count = 0;
        }
    }

    private sealed class PairState
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset BlockedUntil;
    }

    private readonly ConcurrentDictionary<string, Window> clients = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, PairState> pairs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Window> mails = new(StringComparer.Ordinal);
    private int insertions;

    /// <summary>The partition of a client address: an IPv4 address as it is, an IPv6 address by its /64 network.</summary>
    public static string ClientKey(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>Whether <paramref name="client"/> may try <paramref name="account"/> now (the account may be null: not named).</summary>
    public ThrottleVerdict Check(string client, string? account)
    {
        var now = clock.GetUtcNow();
        if (clients.TryGetValue(client, out var window))
        {
            lock (window)
            {
                if (now - window.Start < TimeSpan.FromMinutes(1) && window.Count >= policy.FailuresPerClientPerMinute)
                    return new ThrottleVerdict(false, window.Start + TimeSpan.FromMinutes(1) - now);
            }
        }
        if (account is not null && pairs.TryGetValue(PairKey(client, account), out var pair))
        {
            lock (pair)
            {
                if (pair.BlockedUntil > now) return new ThrottleVerdict(false, pair.BlockedUntil - now);
            }
        }
        return ThrottleVerdict.Allow;
    }

    /// <summary>Counts a failed try of <paramref name="client"/>, against <paramref name="account"/> when one was named.</summary>
    public void Failed(string client, string? account)
    {
        var now = clock.GetUtcNow();
        var window = clients.GetOrAdd(client, _ => { Inserted(); return new Window { Start = now }; });
        lock (window)
        {
            window.Roll(now, TimeSpan.FromMinutes(1));
            window.Count++;
        }
        if (account is null) return;
        var pair = pairs.GetOrAdd(PairKey(client, account), _ => { Inserted(); return new PairState(); });
        lock (pair)
        {
            // A pair quiet for an hour starts again from its free tries.
            if (now - pair.LastFailure > PairMemory && pair.BlockedUntil <= now) pair.Failures = 0;
            pair.Failures++;
            pair.LastFailure = now;
            var over = pair.Failures - policy.FreeFailuresPerAccount;
            if (over > 0) pair.BlockedUntil = now + BackOff(over);
        }
    }

    /// <summary>The client proved it holds the secret of the account (a login, a reset code): its pair starts again.</summary>
    public void Succeeded(string client, string account) => pairs.TryRemove(PairKey(client, account), out _);

    /// <summary>Takes one of the account's mails of this hour; false when they are used up.</summary>
    public ThrottleVerdict TakeMail(string account)
    {
        var now = clock.GetUtcNow();
        var window = mails.GetOrAdd(account, _ => { Inserted(); return new Window { Start = now }; });
        lock (window)
        {
            window.Roll(now, TimeSpan.FromHours(1));
            if (window.Count >= policy.MailsPerAccountPerHour) return new ThrottleVerdict(false, window.Start + TimeSpan.FromHours(1) - now);
            window.Count++;
            return ThrottleVerdict.Allow;
        }
    }

    /// <summary>The wait after the <paramref name="over"/>-th failure beyond the free ones: 1 s, 2 s, 4 s… up to the longest back-off.</summary>
    internal TimeSpan BackOff(int over)
    {
        var seconds = over >= 30 ? double.MaxValue : FirstBackOff.TotalSeconds * (1L << (over - 1));
        return seconds >= policy.LongestBackOff.TotalSeconds ? policy.LongestBackOff : TimeSpan.FromSeconds(seconds);
    }

    private static string PairKey(string client, string account) => account + "\n" + client;

    /// <summary>Every few thousand new entries the ones that no longer limit anything are dropped, so memory stays bounded by the traffic of the last hour.</summary>
    private void Inserted()
    {
        if (Interlocked.Increment(ref insertions) % PruneEvery != 0) return;
        var now = clock.GetUtcNow();
        foreach (var (key, window) in clients)
        {
            if (now - window.Start >= TimeSpan.FromMinutes(1)) clients.TryRemove(key, out _);
        }
        foreach (var (key, window) in mails)
        {
            if (now - window.Start >= TimeSpan.FromHours(1)) mails.TryRemove(key, out _);
        }
        foreach (var (key, pair) in pairs)
        {
            if (now - pair.LastFailure > PairMemory && pair.BlockedUntil <= now) pairs.TryRemove(key, out _);
        }
    }
}
