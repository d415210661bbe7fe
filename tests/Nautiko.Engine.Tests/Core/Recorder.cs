/*
 * Turns the hooks and named messages a component receives into ordered text entries, so that a
 * test can compare a whole sequence with one assertion.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

/// <summary>Writes every hook it receives into a shared log, tagged with its label.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Shared by all instances to keep their relative order; tests clear it themselves.
    /// </summary>
    public static readonly List<string> log = new();
    /// <summary>
    /// Appears in entries logged before a test assigns its own label.
    /// </summary>
    public string label = "r";

    protected override void Awake() => log.Add($"{label}.Awake");
    protected override void OnEnable() => log.Add($"{label}.OnEnable");
    protected override void Start() => log.Add($"{label}.Start");
    protected override void Update() => log.Add($"{label}.Update");
    protected override void LateUpdate() => log.Add($"{label}.LateUpdate");
    protected override void OnGUI() { if (Event.current.type == EventType.Repaint) log.Add($"{label}.OnGUI"); }
    protected override void OnDisable() => log.Add($"{label}.OnDisable");
    protected override void OnDestroy() => log.Add($"{label}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => log.Add($"{label}.Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => log.Add($"{label}.Focus({focused})");

    /// <summary>
    /// Reached by name through SendMessage and Invoke, so renaming it breaks those tests.
    /// </summary>
    public void Vanish() => log.Add($"{label}.Vanish");
    public void Hit(object? arg) => log.Add($"{label}.Hit({arg})");
}
