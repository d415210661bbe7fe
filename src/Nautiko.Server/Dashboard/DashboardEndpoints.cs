/*
 * Maps the dashboard's addresses to handlers that share one ServerContext, which holds the store,
 * the sessions and the password check. The page, CSV and export handlers first test the session
 * cookie and redirect to sign-in without an open session. For the page, the query becomes a
 * filter, the store computes figures from it, the figures become sections, the charts are drawn,
 * and a Razor component is rendered to a string. The CSV handler takes the same path as far as the
 * sections and writes one section's table instead. A successful sign-in starts the session and
 * sets the cookie; sign-out ends both.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Components;
using Microsoft.AspNetCore.Components.Web;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Dashboard.Pages;
using Nautiko.Server.Endpoints;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Dashboard;

/// <summary>
/// The researchers' dashboard: sign-in with the dashboard password, a session cookie (HttpOnly,
/// SameSite=Strict, Secure over HTTPS, never a secret in an address), the page rendered on the
/// server from Razor components, a CSV of every chart's numbers, the exports, and sign-out.
/// </summary>
static class DashboardEndpoints
{
    /// <summary>
    /// In bytes; bounds the form read at sign-in and the body drained at sign-out.
    /// </summary>
    const long SignInBodyLimit = 4096;

    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGet(DashboardRoutes.Page, context => PageAsync(context, server));
        app.MapGet(DashboardRoutes.SignIn, context => RenderAsync<SignInPage>(context, StatusCodes.Status200OK, []));
        app.MapPost(DashboardRoutes.SignIn, context => SignInAsync(context, server));
        app.MapPost(DashboardRoutes.SignOut, context => SignOutAsync(context, server));
        app.MapGet(DashboardRoutes.Csv + "/{id}", (HttpContext context, string id) => CsvAsync(context, server, id));
        app.MapGet(DashboardRoutes.Export + "/{what}", (HttpContext context, string what) => ExportAsync(context, server, what));
        // Needs no session, because the sign-in page is shown before there is one. It skips
        // Protect, whose no-store would undo the hour of caching set here.
        app.MapGet(DashboardRoutes.Style, context =>
        {
            context.Response.ContentType = "text/css; charset=utf-8";
            context.Response.Headers.CacheControl = "max-age=3600";
            return context.Response.WriteAsync(DashboardStyle.Css);
        });
    }

    static bool SignedIn(HttpContext context, ServerContext server) =>
        server.Sessions.IsOpen(context.Request.Cookies[DashboardRoutes.Cookie]);

    /// <summary>
    /// Only fills in the response; the caller must return straight after it, or the protected
    /// content would still be produced.
    /// </summary>
    static void NotSignedIn(HttpContext context)
    {
        Protect(context);
        context.Response.StatusCode = StatusCodes.Status302Found;
        context.Response.Headers.Location = DashboardRoutes.SignIn;
    }

    // No framing, no script, nothing from elsewhere, nothing cached.
    static void Protect(HttpContext context)
    {
        var headers = context.Response.Headers;
        // With default-src 'none', any kind of resource not listed here is blocked, so a page that
        // gains a script or a font needs its own directive. Like all headers, these must be set
        // before the first byte of the body is written.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
    }

    static async Task PageAsync(HttpContext context, ServerContext server)
    {
        if (!SignedIn(context, server))
        {
            NotSignedIn(context);
            return;
        }
        // The dashboard needs a store that also implements IDashboardSource; with any other,
        // sign-in still works but the page answers 503.
        if (server.Store is not IDashboardSource source)
        {
            Protect(context);
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            await context.Response.WriteAsync("this server's store cannot compute the dashboard\n");
            return;
        }
        // The default range ends on the current UTC day, which can differ from the reader's local
        // date around midnight.
        var filter = DashboardQuery.Parse(context.Request.Query, DateOnly.FromDateTime(DateTime.UtcNow));
        var figures = await source.QueryDashboardAsync(filter, context.RequestAborted);
        // The filter's choices: the catalogue's levels first, then names found in the range that
        // the catalogue lacks, for which Order equals Known.Count. Last comes the chosen level if
        // neither group has it, so the form can still show the active filter: level=XY9 with no
        // such records adds ("XY9", "XY9").
        var levels = LevelCatalog.Known.Select(k => (k.Type, k.Name))
            .Concat(figures.LevelsInRange.Where(l => LevelCatalog.Order(l.Name) == LevelCatalog.Known.Count).Select(l => (l.Name, l.Name)))
            .Concat(filter.Level is { } chosen && LevelCatalog.Order(chosen) == LevelCatalog.Known.Count && figures.LevelsInRange.All(l => l.Name != chosen)
                ? [(chosen, chosen)] : Array.Empty<(string, string)>())
            .ToList();
        var bundles = figures.BundlesInRange.Select(b => b.Name).ToList();
        // Keeps the chosen bundle selectable when the range has no records of it: 12 with the list
        // 10, 11 gives 12, 10, 11.
        if (filter.Bundle is { } bundle && !bundles.Contains(bundle.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            bundles.Insert(0, bundle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await RenderAsync<DashboardPage>(context, StatusCodes.Status200OK, new Dictionary<string, object?>
        {
            [nameof(DashboardPage.Figures)] = figures,
            [nameof(DashboardPage.Sections)] = await DrawAsync(DashboardSections.Build(figures)),
            [nameof(DashboardPage.Query)] = DashboardQuery.ToQuery(filter),
            [nameof(DashboardPage.Levels)] = (IReadOnlyList<(string, string)>)levels,
            [nameof(DashboardPage.Bundles)] = (IReadOnlyList<string>)bundles,
        });
    }

    // Every chart at both sizes side by side; the page then only places them.
    static async Task<IReadOnlyList<DashboardSection>> DrawAsync(IReadOnlyList<DashboardSection> sections)
    {
        // Each section is drawn on the thread pool. WhenAll returns results in the order of its
        // tasks, so drawn[i] belongs to sections[i]; a section without a chart leaves an unused
        // default pair that keeps the indices aligned.
        var drawn = await Task.WhenAll(sections.Select(section => Task.Run(() =>
            section.Chart is { } chart ? (Wide: chart(Charts.Wide), Narrow: chart(Charts.Narrow)) : default)));
        // The new Chart delegate only looks up finished SVG. Any size other than Charts.Wide gets
        // the narrow drawing, so a third size would have to be drawn above as well.
        return sections.Select((section, i) => section.Chart is null ? section
            : section with { Chart = size => size == Charts.Wide ? drawn[i].Wide : drawn[i].Narrow }).ToList();
    }

    static async Task SignInAsync(HttpContext context, ServerContext server)
    {
        // Connections without a remote address share the key IPAddress.None, and so share one
        // count of failures.
        var address = context.Connection.RemoteIpAddress ?? System.Net.IPAddress.None;
        var (form, error) = await Replies.ReadFormAsync(context, server, SignInBodyLimit);
        // A null form comes with an error result that writes the whole response.
        if (form is null)
        {
            await error!.ExecuteAsync(context);
            return;
        }
        // Tested before the password, so even the right one is refused during a lockout. An
        // attempt refused here is not passed to Failed.
        if (server.Sessions.IsLockedOut(address))
        {
            server.Refusals.Refused(context, StatusCodes.Status429TooManyRequests, "too many wrong dashboard passwords");
            await RenderAsync<SignInPage>(context, StatusCodes.Status429TooManyRequests,
                new() { [nameof(SignInPage.Message)] = "Too many wrong passwords from this address; try again in a few minutes." });
            return;
        }
        string? password;
        try
        {
            password = form.Single("password");
        }
        catch (RequestFormatException)
        {
            // A password field that cannot be read as a single value is handled as a wrong
            // password: it gets the 401 page and counts as a failure, not as a malformed request.
            password = null;
        }
        // Without a configured password nobody can sign in; the test below then skips the
        // comparison, whatever was posted.
        bool configured = server.Options.DashboardPassword.Length > 0;
        if (!configured || !server.DashboardPassword.Matches(password ?? ""))
        {
            server.Sessions.Failed(address);
            server.Refusals.Refused(context, StatusCodes.Status401Unauthorized,
                configured ? "wrong dashboard password" : "no dashboard password is configured");
            await RenderAsync<SignInPage>(context, StatusCodes.Status401Unauthorized,
                new() { [nameof(SignInPage.Message)] = configured ? "Wrong password." : "This server has no dashboard password configured." });
            return;
        }
        server.Sessions.Succeeded(address);
        // The browser returns the cookie only for addresses under DashboardRoutes.Page, so every
        // route that reads it must lie under that path.
        context.Response.Cookies.Append(DashboardRoutes.Cookie, server.Sessions.Start(), new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = IsHttps(context),
            Path = DashboardRoutes.Page,
            MaxAge = DashboardSessions.Lifetime,
            IsEssential = true,
        });
        Protect(context);
        // 303 makes the browser fetch the page with GET, so reloading it does not post the
        // password again.
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = DashboardRoutes.Page;
    }

    // Served over HTTPS, or behind a proxy that says the browser came over HTTPS: a Secure cookie
    // only narrows where the browser sends it, so trusting the header cannot weaken it.
    static bool IsHttps(HttpContext context) =>
        context.Request.IsHttps || string.Equals(context.Request.Headers["X-Forwarded-Proto"].ToString(), "https", StringComparison.OrdinalIgnoreCase);

    static async Task SignOutAsync(HttpContext context, ServerContext server)
    {
        await Replies.DrainAsync(context, SignInBodyLimit);
        // Runs without a session check: a visitor whose session has already ended is simply sent
        // to the sign-in page.
        server.Sessions.End(context.Request.Cookies[DashboardRoutes.Cookie]);
        // A browser removes a cookie only when name and path match the stored one, so Path must
        // stay the same as in SignInAsync.
        context.Response.Cookies.Delete(DashboardRoutes.Cookie, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = IsHttps(context),
            Path = DashboardRoutes.Page,
        });
        Protect(context);
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = DashboardRoutes.SignIn;
    }

    static async Task CsvAsync(HttpContext context, ServerContext server, string id)
    {
        if (!SignedIn(context, server))
        {
            NotSignedIn(context);
            return;
        }
        Protect(context);
        if (server.Store is not IDashboardSource source)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        // Parsed exactly as for the page, so a link carrying the page's query exports the same
        // view.
        var filter = DashboardQuery.Parse(context.Request.Query, DateOnly.FromDateTime(DateTime.UtcNow));
        // Builds every section to find one by its exact, case-sensitive id. The Chart delegates
        // are not called, so nothing is drawn.
        var section = DashboardSections.Build(await source.QueryDashboardAsync(filter, context.RequestAborted)).FirstOrDefault(s => s.Id == id);
        if (section is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync("no such table\n");
            return;
        }
        context.Response.ContentType = "text/csv; charset=utf-8";
        // The name is built from the matched section's id and the parsed yyyy-MM-dd dates, not
        // from raw request text.
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"nautiko-{section.Id}-{filter.From}-{filter.To}.csv\"";
        await context.Response.WriteAsync(section.Table.ToCsv(), Encoding.UTF8);
    }

    static async Task ExportAsync(HttpContext context, ServerContext server, string what)
    {
        if (!SignedIn(context, server))
        {
            NotSignedIn(context);
            return;
        }
        Protect(context);
        // The names are case-sensitive. Each writer produces the response itself, which is why
        // Protect has to run before the switch.
        switch (what)
        {
            case "logs":
                await ExportEndpoints.WriteLogsAsync(context, server);
                break;
            case "profiles":
                await ExportEndpoints.WriteProfilesAsync(context, server);
                break;
            case "events":
                await ExportEndpoints.WriteEventsAsync(context, server);
                break;
            default:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                break;
        }
    }

    /// <summary>
    /// The keys of parameters must be names of TPage's component parameters; callers use nameof so
    /// that a rename is caught when compiling.
    /// </summary>
    static async Task RenderAsync<TPage>(HttpContext context, int status, Dictionary<string, object?> parameters) where TPage : IComponent
    {
        var services = context.RequestServices;
        await using var renderer = new HtmlRenderer(services, services.GetRequiredService<ILoggerFactory>());
        // HtmlRenderer requires both rendering and ToHtmlString to run on its dispatcher. The
        // whole page is a string before the response is touched, so a component that throws leaves
        // no half-written page with a success status.
        string html = await renderer.Dispatcher.InvokeAsync(async () =>
            (await renderer.RenderComponentAsync<TPage>(ParameterView.FromDictionary(parameters))).ToHtmlString());
        Protect(context);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(html);
    }
}
