using Nautiko.Engine;

namespace Zentrik.Toolbox.Network;

/// <summary>A call in flight, watched for its time-out.</summary>
public sealed class RequestCoroutine
{
    /// <summary>Real seconds since start-up when the call began (<see cref="Time.realtimeSinceStartup"/>).</summary>
    public float m_timestamp;
    /// <summary>The caller's callback.</summary>
    public Action<Responses?>? m_action;
    /// <summary>The reply (or the failure) was handed to the callback.</summary>
    public bool isEnded;
    /// <summary>The routine that sends the call.</summary>
    public Coroutine? routine;
}
