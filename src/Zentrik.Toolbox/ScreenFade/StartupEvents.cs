using System.Collections;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Fires <see cref="onAwake"/> when it wakes and <see cref="onStart"/> when it starts, after <see cref="delay"/> seconds of game time when set.</summary>
public sealed class StartupEvents : Component
{
    /// <summary>Where the events may fire.</summary>
    public enum Environment { All = 0, Editor = 1, Build = 2 }

    /// <summary>Where the events fire: everywhere, only in the editor, or only outside it.</summary>
    public Environment environment = Environment.All;
    /// <summary>Seconds of game time each event waits; 0 fires at once.</summary>
    public float delay;
    /// <summary>Fired when the component wakes.</summary>
    public readonly UiEvent onAwake = new();
    /// <summary>Fired when the component starts.</summary>
    public readonly UiEvent onStart = new();

    protected override void Awake() => Fire(onAwake);

    protected override void Start() => Fire(onStart);

    void Fire(UiEvent e)
    {
        if (delay != 0f) StartCoroutine(Later(e));
        else if (Allowed()) e.Invoke();
    }

    IEnumerator Later(UiEvent e)
    {
        yield return new WaitForSeconds(delay);
        if (Allowed()) e.Invoke();
    }

    bool Allowed() => isActiveAndEnabled && environment switch
    {
        Environment.Editor => Application.isEditor,
        Environment.Build => !Application.isEditor,
        _ => true,
    };
}
