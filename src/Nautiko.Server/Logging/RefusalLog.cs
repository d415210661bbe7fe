using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Nautiko.Server.Logging;

/// <summary>
/// One log line per refused request (remote address, method and path, status, reason), never the
/// query, the body or a secret. At most <see cref="Burst"/> lines per <see cref="Window"/>; the rest
/// are counted and the count is written with the next line that goes out, so a flood cannot fill the disk.
/// </summary>
public sealed class RefusalLog(ILogger logger, Func<DateTimeOffset>? clock = null)
{
    /// <summary>Lines written per window before the rest are only counted.</summary>
    public const int Burst = 20;

    /// <summary>The length of one window.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    readonly Func<DateTimeOffset> now = clock ?? (() => DateTimeOffset.UtcNow);
    readonly Lock gate = new();
    DateTimeOffset windowStart = DateTimeOffset.MinValue;
    int written;
    long suppressed;

    /// <summary>Notes that the request was refused with <paramref name="status"/> for <paramref name="reason"/>.</summary>
    public void Refused(HttpContext context, int status, string reason)
    {
        long skipped;
        lock (gate)
        {
            var at = now();
            if (at - windowStart >= Window)
            {
                windowStart = at;
                written = 0;
            }
            if (written >= Burst)
            {
                suppressed++;
                return;
            }
            written++;
            skipped = suppressed;
            suppressed = 0;
        }
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        string endpoint = context.Request.Method + " " + context.Request.Path.Value;
        if (skipped > 0)
            logger.LogWarning("refused {Status} from {Address} {Endpoint}: {Reason} ({Skipped} more refusals not logged before this one)",
                status, address, endpoint, OneLine(reason), skipped);
        else
            logger.LogWarning("refused {Status} from {Address} {Endpoint}: {Reason}", status, address, endpoint, OneLine(reason));
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
