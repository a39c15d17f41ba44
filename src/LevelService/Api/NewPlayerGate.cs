using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;

namespace Senda.LevelService.Api;

/// <summary>
/// The rate limit on new players, one token bucket per client address. It is the limiter the ASP.NET
/// Core rate-limiting middleware runs on, called from the handler because only the request body (and
/// for a finished level, the store) tells a new player from a returning one.
/// </summary>
internal sealed class NewPlayerGate : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress?>? _limiter;
    private readonly bool _exemptLoopback;

    public NewPlayerGate(LevelServiceOptions options)
    {
        var limit = options.NewPlayers;
        _exemptLoopback = limit.ExemptLoopback;
        if (limit.TokenLimit == 0)
            return;
        var bucket = new TokenBucketRateLimiterOptions
        {
            TokenLimit = limit.TokenLimit,
            TokensPerPeriod = limit.TokensPerPeriod,
            ReplenishmentPeriod = limit.ReplenishmentPeriod,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        // Idle buckets (full again) are dropped by the limiter, so the partitions stay as many as the
        // addresses active lately.
        _limiter = PartitionedRateLimiter.Create<IPAddress?, string>(address =>
            RateLimitPartition.GetTokenBucketLimiter(PartitionOf(address), _ => bucket));
    }

    /// <summary>
    /// True when the client at <paramref name="address"/> may create one more player now; otherwise
    /// <paramref name="retryAfter"/> is when it may try again.
    /// </summary>
    public bool TryAdmit(IPAddress? address, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        if (_limiter is null || (_exemptLoopback && address is not null && IPAddress.IsLoopback(Plain(address))))
            return true;
        using var lease = _limiter.AttemptAcquire(address);
        if (lease.IsAcquired)
            return true;
        if (!lease.TryGetMetadata(MetadataName.RetryAfter, out retryAfter))
            retryAfter = TimeSpan.FromSeconds(1);
        return false;
    }

    public void Dispose() => _limiter?.Dispose();

    /// <summary>
    /// The bucket of an address: an IPv4 address on its own, an IPv6 address by its /64 network (one
    /// client usually holds a whole /64, so single addresses would give it billions of buckets).
    /// </summary>
    internal static string PartitionOf(IPAddress? address)
    {
        if (address is null)
            return "-";
        address = Plain(address);
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    private static IPAddress Plain(IPAddress address) =>
        address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
