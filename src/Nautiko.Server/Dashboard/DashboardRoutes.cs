namespace Nautiko.Server.Dashboard;

/// <summary>The dashboard's addresses.</summary>
public static class DashboardRoutes
{
    public const string Page = "/nautiko/dashboard";
    public const string SignIn = Page + "/sign-in";
    public const string SignOut = Page + "/sign-out";
    public const string Csv = Page + "/csv";
    public const string Export = Page + "/export";
    public const string Style = Page + "/style.css";

    /// <summary>The session cookie; scoped to the dashboard's path.</summary>
    public const string Cookie = "nautiko_dashboard";
}
