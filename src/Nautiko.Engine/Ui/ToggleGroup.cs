namespace Nautiko.Engine;

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false the one that is on stays on when clicked.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && !toggles[i].IsDestroyed) toggles[i].isOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn && !toggles[i].IsDestroyed) return true;
        return false;
    }
}
