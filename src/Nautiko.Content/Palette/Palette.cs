/*
 * Holds shared colours as static fields, each made from its own hex literal when the class is
 * initialised. They are readonly rather than const because FromHex runs at run time, so they can't
 * serve as default parameter values or case labels. No initialiser reads another field, so their
 * order is free.
 */
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The shared colours of the game's world: soft, slightly desaturated, warm light and cool shade.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex(0xF2EAD8);
    public static readonly Color WarmWhite = Color.FromHex(0xFBF7EE);
    public static readonly Color Sand = Color.FromHex(0xD9C3A0);
    public static readonly Color Wood = Color.FromHex(0xB07A4F);
    /// <summary>
    /// Set by its own literal, not derived from Wood, so a change to one leaves the other as it is.
    /// </summary>
    public static readonly Color WoodDark = Color.FromHex(0x7A4E30);
    public static readonly Color Slate = Color.FromHex(0x4A5664);
    public static readonly Color Charcoal = Color.FromHex(0x2E343B);
    public static readonly Color Navy = Color.FromHex(0x1F3A5F);
    public static readonly Color Sky = Color.FromHex(0x8EC5EA);
    public static readonly Color Teal = Color.FromHex(0x2A9D8F);
    public static readonly Color Mint = Color.FromHex(0x9ED9C6);
    public static readonly Color SafetyYellow = Color.FromHex(0xF4C430);
    public static readonly Color SafetyOrange = Color.FromHex(0xF07C2C);
    public static readonly Color SignalRed = Color.FromHex(0xD64541);
    public static readonly Color Leaf = Color.FromHex(0x5E9E4B);
    public static readonly Color LeafDark = Color.FromHex(0x3F7A3A);
    public static readonly Color Terracotta = Color.FromHex(0xC7674A);
    public static readonly Color Steel = Color.FromHex(0xA9B2BC);
}
