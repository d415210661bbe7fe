using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Nautiko.Server.Dashboard;

/// <summary>
/// Signed-in researchers: a random session id per sign-in, kept in this process only (as its
/// SHA-256, so not even a memory dump holds a usable cookie) until it expires or is signed out.
/// Sign-in attempts are limited per address, so a password cannot be guessed at speed.
/// </summary>
public sealed class DashboardSessions(Func<DateTimeOffset>? clock = null)
{
    /// <summary>How long a session lasts after its sign-in.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    /// <summary>Wrong passwords an address may try within <see cref="FailureWindow"/>.</summary>
    public const int MaxFailures = 10;

    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);

    const int MaxSessions = 10_000;

    readonly Func<DateTimeOffset> now = clock ?? (() => DateTimeOffset.UtcNow);
    readonly ConcurrentDictionary<string, DateTimeOffset> sessions = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<IPAddress, (DateTimeOffset Since, int Count)> failures = new();

    /// <summary>Starts a session and returns the id for its cookie.</summary>
    public string Start()
    {
        var at = now();
        if (sessions.Count >= MaxSessions)
            foreach (var (key, expires) in sessions)
                if (expires <= at)
                    sessions.TryRemove(key, out _);
        string id = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        sessions[Key(id)] = at + Lifetime;
        return id;
    }

    /// <summary>True while the session of this cookie value is open.</summary>
    public bool IsOpen(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 100)
            return false;
        string key = Key(id);
        if (!sessions.TryGetValue(key, out var expires))
            return false;
        if (expires > now())
            return true;
        sessions.TryRemove(key, out _);
        return false;
    }

    public void End(string? id)
    {
        if (!string.IsNullOrEmpty(id) && id.Length <= 100)
            sessions.TryRemove(Key(id), out _);
    }

    /// <summary>True when the address has used up its wrong passwords for now.</summary>
    public bool IsLockedOut(IPAddress address) =>
        failures.TryGetValue(address, out var f) && now() - f.Since < FailureWindow && f.Count >= MaxFailures;

    public void Failed(IPAddress address)
    {
        var at = now();
        failures.AddOrUpdate(address, (at, 1), (_, f) => at - f.Since >= FailureWindow ? (at, 1) : (f.Since, f.Count + 1));
        if (failures.Count > MaxSessions)
            foreach (var (key, f) in failures)
                if (at - f.Since >= FailureWindow)
                    failures.TryRemove(key, out _);
    }

    public void Succeeded(IPAddress address) => failures.TryRemove(address, out _);

    static string Key(string id) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(id)));
}
