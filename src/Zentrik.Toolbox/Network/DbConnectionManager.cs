using System.Collections;
using System.Text;
using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Network;

/// <summary>
/// Sends database requests to the address of its <see cref="accessData"/> as one JSON POST per call, with Basic
/// authorization when the access data asks for it, and hands the parsed reply to the caller's callback. Every
/// failure reaches the callback as no reply. A call without an answer within <see cref="connectionTimeout"/>
/// seconds is stopped and called back once with no reply.
/// </summary>
public sealed class DbConnectionManager : Component
{
    /// <summary>The body's content type.</summary>
    public const string JsonContentType = "application/json; charset=utf-8";
    /// <summary>The header of the Basic credentials.</summary>
    public const string AuthorizationHeader = "AUTHORIZATION";

    /// <summary>Seconds a call may wait for its reply.</summary>
    public float connectionTimeout = 5f;
    /// <summary>Where the requests go, and with which credentials.</summary>
    public AccessData? accessData;
    /// <summary>The calls in flight that the time-out watches.</summary>
    public readonly List<RequestCoroutine> requestCoroutines = new();

    /// <summary>Sends one request made of its parts; nothing happens (and nothing is called back) when the function or the table is empty.</summary>
    public void Query(string? function, string? table, object? data, object? condition, Action<Responses?>? onResponseReceived)
    {
        var request = GenerateRequest(function, table, data, condition);
        if (request != null) Query(request, onResponseReceived);
    }

    /// <summary>Sends one request, watched for the time-out.</summary>
    public void Query(Request request, Action<Responses?>? onResponseReceived) => Query(new[] { request }, onResponseReceived);

    /// <summary>Sends several requests in one call, watched for the time-out.</summary>
    public void Query(Request[] requestVector, Action<Responses?>? onResponseReceived)
    {
        ArgumentNullException.ThrowIfNull(requestVector);
        var call = new RequestCoroutine { m_timestamp = Time.realtimeSinceStartup, m_action = onResponseReceived };
        requestCoroutines.Add(call);
        call.routine = StartCoroutine(SendRequests(accessData, requestVector, onResponseReceived, call));
    }

    /// <summary>Sends the requests as a routine of <paramref name="host"/>, not watched for a time-out.</summary>
    public static void Query(Component host, AccessData? accessData, Request[] requestVector, Action<Responses?>? onResponseReceived)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(requestVector);
        host.StartCoroutine(SendRequests(accessData, requestVector, onResponseReceived, null));
    }

    /// <summary>A request of the function on the table, its data and condition as JSON (a text is taken as JSON already); null when the function or the table is empty.</summary>
    public static Request? GenerateRequest(string? function, string? table, object? data, object? condition)
    {
        if (string.IsNullOrEmpty(function) || string.IsNullOrEmpty(table)) return null;
        return new Request { type = function, dataType = table, dataJson = NetworkJson.Text(data), conditionJson = NetworkJson.Text(condition) };
    }

    static IEnumerator SendRequests(AccessData? access, Request[] requestVector, Action<Responses?>? callback, RequestCoroutine? call)
    {
        Responses? reply = null;
        string? refusal = access == null ? "no access data" : Refusal(access);
        if (refusal != null)
        {
            Debug.LogWarning("Connection error: " + refusal);
            End(call, callback, null);
            yield break;
        }
        string body = JsonSerializer.Serialize(new Requests { requestArray = requestVector }, NetworkJson.options);
        using var web = WebRequest.Post(access!.patemi, body, JsonContentType);
        if (access.ufilica)
        {
            string pair = access.temeri + ":" + access.astedi;
            web.SetRequestHeader(AuthorizationHeader, "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(pair)));
        }
        yield return web.SendWebRequest();
        if (web.result != WebRequest.Result.Success) Debug.LogWarning("Connection error: " + web.error);
        else reply = Parse(web.text);
        End(call, callback, reply);
    }

    /// <summary>Why the access data may not be used: Basic credentials go only over https or to this machine.</summary>
    static string? Refusal(AccessData access)
    {
        if (!Uri.TryCreate(access.patemi, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return "the address is not an absolute URL";
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return $"the scheme \"{uri.Scheme}\" is not http or https";
        if (access.ufilica && uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return "plain http to another machine would send the credentials in the clear; use https";
        return null;
    }

    static Responses? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<Responses>(text, NetworkJson.options);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Connection error: the reply is not a database reply (" + e.Message + ")");
            return null;
        }
    }

    static void End(RequestCoroutine? call, Action<Responses?>? callback, Responses? reply)
    {
        if (call != null)
        {
            if (call.isEnded) return;
            call.isEnded = true;
        }
        try { callback?.Invoke(reply); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The time-out: calls older than <see cref="connectionTimeout"/> are stopped and called back with no reply.</summary>
    protected override void Update()
    {
        // with no call waiting there is nothing to time out, and no need to ask the network (asking allocates)
        if (requestCoroutines.Count == 0 || Application.internetReachability == NetworkReachability.NotReachable) return;
        float now = Time.realtimeSinceStartup;
        for (int i = requestCoroutines.Count - 1; i >= 0; i--)
        {
            var call = requestCoroutines[i];
            if (call.isEnded)
            {
                requestCoroutines.RemoveAt(i);
                continue;
            }
            if (now - call.m_timestamp <= connectionTimeout) continue;
            StopCoroutine(call.routine);
            requestCoroutines.RemoveAt(i);
            End(call, call.m_action, null);
        }
    }
}
