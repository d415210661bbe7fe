namespace Nautiko.Server.Storage;

/// <summary>A store that can compute the researchers' dashboard in the database.</summary>
public interface IDashboardSource
{
    /// <summary>Every figure of the dashboard for the filter, each computed by SQL aggregates.</summary>
    Task<DashboardFigures> QueryDashboardAsync(DashboardFilter filter, CancellationToken cancellationToken = default);
}
