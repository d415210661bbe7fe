using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The colours of a passenger: skin, clothes, shoes and hair; eyes and lips have defaults.</summary>
public sealed record HumanLook(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair)
{
    public Color Eyes { get; init; } = Color.FromHex(0x5B3A22);
    public Color Belt { get; init; } = Color.FromHex(0x3B2A20);
    /// <summary>The lips, by default a warmer, deeper shade of the skin.</summary>
    public Color Lips => Color.Lerp(Skin, Color.FromHex(0xB0544F), 0.45f);

    /// <summary>The game's passenger: navy polo, stone chinos, brown shoes.</summary>
    public static HumanLook Default { get; } = new(Color.FromHex(0xE7B893), Color.FromHex(0x2F5D8A), Color.FromHex(0xC9B48F), Color.FromHex(0x5A3A26), Color.FromHex(0x4A3020));

    /// <summary>A few other travellers for rows of seats.</summary>
    public static IReadOnlyList<HumanLook> Presets { get; } = new[]
    {
        Default,
        new HumanLook(Color.FromHex(0xC68B5E), Color.FromHex(0xC7674A), Color.FromHex(0x34404F), Color.FromHex(0x2E2A28), Color.FromHex(0x1E1A18)) { Eyes = Color.FromHex(0x3A2416) },
        new HumanLook(Color.FromHex(0xF1CDB0), Color.FromHex(0x2A9D8F), Color.FromHex(0x44505E), Color.FromHex(0x6B5A4A), Color.FromHex(0xC89B5C)) { Eyes = Color.FromHex(0x3F6E8C) },
        new HumanLook(Color.FromHex(0x8D5A3B), Color.FromHex(0xF4C430), Color.FromHex(0x2E343B), Color.FromHex(0x7A4E30), Color.FromHex(0x16120F)) { Eyes = Color.FromHex(0x2B1A10) },
    };
}
