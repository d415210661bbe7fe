/*
 * Builds the rig's bone names from a shared prefix, a side letter and a part name, and gathers
 * them in one list that HumanRig walks to find its bones by exact, case-sensitive name.
 */
namespace Nautiko.Content;

/// <summary>
/// PoseBuilder casts these values to indices into its two-element hand, foot and grip arrays, so
/// they must stay 0 and 1.
/// </summary>
public enum Side { Left, Right }

/// <summary>Bone names of the human rig. Left bones sit on -X (the figure faces +Z, its right hand is on +X).</summary>
public static class HumanBones
{
    public const string Root = "Bip001";
    public const string Pelvis = "Bip001 Pelvis";
    public const string Spine = "Bip001 Spine";
    public const string Spine1 = "Bip001 Spine1";
    public const string Neck = "Bip001 Neck";
    public const string Head = "Bip001 Head";

    public static string Eye(Side s) => Name(s, "Eye");
    public static string Clavicle(Side s) => Name(s, "Clavicle");
    public static string UpperArm(Side s) => Name(s, "UpperArm");
    public static string Forearm(Side s) => Name(s, "Forearm");
    public static string Hand(Side s) => Name(s, "Hand");
    /// <summary>The thumb.</summary>
    public static string Finger0(Side s) => Name(s, "Finger0");
    /// <summary>The four fingers, which curl together.</summary>
    public static string Finger1(Side s) => Name(s, "Finger1");
    public static string Thigh(Side s) => Name(s, "Thigh");
    public static string Calf(Side s) => Name(s, "Calf");
    public static string Foot(Side s) => Name(s, "Foot");
    public static string Toe0(Side s) => Name(s, "Toe0");

    /// <summary>
    /// Name(Side.Left, "Hand") gives "Bip001 L Hand"; any value other than Left yields the R form.
    /// </summary>
    static string Name(Side s, string part) => (s == Side.Left ? "Bip001 L " : "Bip001 R ") + part;

    /// <summary>Every bone, parents before children.</summary>
    public static readonly IReadOnlyList<string> All = BuildList();

    /// <summary>
    /// A bone left out here is never registered by HumanRig, so its indexer throws for that name
    /// even if the object exists.
    /// </summary>
    static string[] BuildList()
    {
        var list = new List<string> { Root, Pelvis, Spine, Spine1, Neck, Head };
        foreach (var s in new[] { Side.Left, Side.Right }) list.Add(Eye(s));
        foreach (var s in new[] { Side.Left, Side.Right })
            list.AddRange(new[] { Clavicle(s), UpperArm(s), Forearm(s), Hand(s), Finger0(s), Finger1(s) });
        // Legs hang from the pelvis, already listed above.
        foreach (var s in new[] { Side.Left, Side.Right })
            list.AddRange(new[] { Thigh(s), Calf(s), Foot(s), Toe0(s) });
        return list.ToArray();
    }
}
