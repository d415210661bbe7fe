using Microsoft.AspNetCore.Http;

namespace Nautiko.Server.Endpoints;

/// <summary>GET /nautiko/config: the game's remote configuration from the settings file, behind "Authorization: Bearer TOKEN".</summary>
static class ConfigEndpoint
{
    public static async Task HandleAsync(HttpContext context, ServerContext server)
    {
        if (!await ExportEndpoints.AuthorizeAsync(context, server))
            return;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(server.Options.RemoteConfigJson);
    }
}
