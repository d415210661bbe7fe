using Nautiko.Engine;
using ToolboxSettings = Zentrik.Toolbox.Settings;

namespace Nautiko.Content;

/// <summary>
/// Edits the showcase's settings record and applies it: the hum's volume and the studio's colours. Each opening
/// of the showcase counts a visit. Every change is saved at once.
/// </summary>
public sealed class SettingsPage : Component
{
    static readonly (Color backdrop, Color ring)[] themes =
    {
        (Palette.Charcoal, Color.white),
        (Color.FromHex(0x1F3B2E), Palette.Mint),
        (Color.FromHex(0x4A2A2E), Palette.SafetyYellow),
    };

    /// <summary>The page's labels.</summary>
    public UiText? volume, theme, visits;
    ShowcaseSettings record = null!;

    protected override void Awake()
    {
        record = ToolboxSettings.Get<ShowcaseSettings>();
        record.visits++;
        record.Save();
        Apply();
        ToolboxShowcase.Find()?.onLanguage.AddListener(Write);
    }

    /// <summary>Makes the hum louder or quieter by a step, within 0..1.</summary>
    public void ChangeVolume(float step)
    {
        record.humVolume = MathF.Round(Math.Clamp(record.humVolume + step, 0f, 1f) * 10f) / 10f;
        record.Save();
        Apply();
    }

    /// <summary>Moves on to the next colour scheme.</summary>
    public void NextTheme()
    {
        record.theme = (record.theme + 1) % ShowcaseSettings.ThemeCount;
        record.Save();
        Apply();
    }

    void Apply()
    {
        int t = Math.Clamp(record.theme, 0, themes.Length - 1);
        var camera = Camera.main;
        if (camera != null) camera.backgroundColor = themes[t].backdrop;
        var ring = GameObject.Find(ShowcaseNames.Objects.Ring);
        var material = ring?.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (material != null) material.color = themes[t].ring;
        var hum = ring?.GetComponent<AudioSource>();
        if (hum != null) hum.volume = record.humVolume;
        Write();
    }

    void Write()
    {
        if (volume != null) volume.text = ToolboxShowcase.Format("settings/volume", MathF.Round(record.humVolume * 100f));
        if (theme != null) theme.text = ToolboxShowcase.Format("settings/theme", ToolboxShowcase.Text("settings/theme" + Math.Clamp(record.theme, 0, themes.Length - 1)));
        if (visits != null) visits.text = ToolboxShowcase.Format("settings/visits", record.visits);
    }
}
