using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// On the passenger of a procedure scene: receives the cues his step clips send as they play (a handle's clunk,
/// the slide starting to inflate) and runs what the scene registered for each. An unknown cue is ignored.
/// </summary>
public sealed class ProcedureCues : Component
{
    /// <summary>The method the clips' events call.</summary>
    public const string Method = nameof(Cue);

    readonly Dictionary<string, Action> actions = new(StringComparer.Ordinal);

    /// <summary>What <paramref name="cue"/> does; a second registration adds to the first.</summary>
    public void On(string cue, Action action) => actions[cue] = actions.TryGetValue(cue, out var had) ? had + action : action;

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> at the cue.</summary>
    public void OnSound(string cue, AudioSource source, AudioClip? clip, float volume = 1f)
    {
        if (clip != null) On(cue, () => source.PlayOneShot(clip, volume));
    }

    public void Cue(string cue)
    {
        if (actions.TryGetValue(cue, out var action)) action();
    }
}
