using System.Threading.RateLimiting;

namespace Coiffara.Server.Security;

/// <summary>
/// Limits the account requests (login, registration, forgotten and new password, group change) per client
/// address and per account, so that passwords and reset codes cannot be guessed at speed. Counts are held
/// in memory by each instance: behind a load balancer the effective limit is per instance.
/// </summary>
internal sealed class AccountThrottle : IDisposable
{
    private readonly PartitionedRateLimiter<string> perAddress;
    private readonly PartitionedRateLimiter<string> perAccount;

    public AccountThrottle(int perAddressPerMinute, int perAccountPerMinute)
    {
        perAddress = Create(perAddressPerMinute);
        perAccount = Create(perAccountPerMinute);
    }

    private static PartitionedRateLimiter<string> Create(int permitsPerMinute) => PartitionedRateLimiter.Create<string, string>(
        key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permitsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Takes one permit for the address and, when given, one for the account; false when either is used up.</summary>
    public bool TryAcquire(string address, string? accountKey)
    {
        using var byAddress = perAddress.AttemptAcquire(address);
        if (!byAddress.IsAcquired) return false;
        if (string.IsNullOrEmpty(accountKey)) return true;
        using var byAccount = perAccount.AttemptAcquire(accountKey);
        return byAccount.IsAcquired;
    }

    public void Dispose()
    {
        perAddress.Dispose();
        perAccount.Dispose();
    }
}
