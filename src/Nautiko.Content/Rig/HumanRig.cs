using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// A 1.78 m adult: named bones in the "Bip001 …" scheme under a root object, rigid body parts as child
/// objects of the bones, a head with expression blend shapes and a collider "Bip001 Pelvis" on the pelvis.
/// Built standing on the root's origin, facing +Z, every bone with no rotation of its own in the rest pose
/// (limbs hang straight down). Poses are made with <see cref="Pose"/>.
/// </summary>
public sealed class HumanRig
{
    public const float Height = 1.78f;
    public const string FaceObject = Nautiko.Game.CabinProcedureNames.Objects.Face, ChestObject = Nautiko.Game.CabinProcedureNames.Objects.Chest;

    /// <summary>Where each bone sits in its parent at rest, parents first. Mirrored pairs are built from the right side's values.</summary>
    static readonly (string bone, string? parent, Vector3 offset)[] Layout = BuildLayout();

    readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);
    readonly List<Transform> boneList = new();
    readonly Dictionary<Transform, string> paths = new();

    public GameObject gameObject { get; }
    public Transform root => gameObject.transform;
    public HumanLook Look { get; }
    /// <summary>The head mesh's blend shapes (by <see cref="HeadModel"/>'s indices), or none when the face is missing.</summary>
    public SkinnedMeshRenderer? Face { get; }
    /// <summary>Every bone's local position and rotation as built.</summary>
    public PoseSnapshot RestPose { get; }

    HumanRig(GameObject rootObject, HumanLook look)
    {
        gameObject = rootObject;
        Look = look;
        foreach (var name in HumanBones.All)
        {
            var t = rootObject.transform.FindDeep(name);
            if (t == null) continue;
            bones[name] = t;
            boneList.Add(t);
            paths[t] = PathBelow(rootObject.transform, t);
        }
        Face = rootObject.transform.FindDeep(FaceObject)?.gameObject.GetComponent<SkinnedMeshRenderer>();
        RestPose = PoseSnapshot.Capture(this);
    }

    /// <summary>Builds a passenger under the parent (or at the top of the scene).</summary>
    public static HumanRig Build(HumanLook? look = null, Transform? parent = null, string name = "Passenger")
    {
        look ??= HumanLook.Default;
        var rootObject = new GameObject(name, parent);
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, parentName, offset) in Layout)
        {
            var p = parentName == null ? rootObject.transform : made[parentName];
            var go = new GameObject(bone, p);
            go.transform.localPosition = offset;
            made[bone] = go.transform;
        }
        Dress(made, look);
        return new HumanRig(rootObject, look);
    }

    /// <summary>A rig over an existing hierarchy (a scene's passenger), found by bone names; null when the pelvis is missing.</summary>
    public static HumanRig? Find(GameObject rootObject, HumanLook? look = null)
    {
        if (rootObject == null || rootObject.transform.FindDeep(HumanBones.Pelvis) == null) return null;
        return new HumanRig(rootObject, look ?? HumanLook.Default);
    }

    public IReadOnlyList<Transform> Bones => boneList;

    /// <summary>The bone by name, or null.</summary>
    public Transform? Bone(string name) => name != null && bones.TryGetValue(name, out var t) ? t : null;

    public Transform this[string name] => Bone(name) ?? throw new KeyNotFoundException($"the rig has no bone '{name}'");

    /// <summary>The bone's path below the root ("Bip001/Bip001 Pelvis/…"), as clips address it.</summary>
    public string PathOf(Transform bone) => paths.TryGetValue(bone, out var p) ? p : PathBelow(root, bone);

    /// <summary>A point given in the rig's own space (metres, +Z ahead, origin on the floor between the feet) in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => root.TransformPoint(local);

    public Vector3 ToWorldDirection(Vector3 local) => root.TransformDirection(local);

    /// <summary>The centre of a palm, just off its skin, in the hand bone's axes.</summary>
    public static Vector3 PalmCentre(Side side) => new((side == Side.Right ? -1f : 1f) * 0.013f, -0.05f, 0.004f);

    /// <summary>The way a palm faces, in the hand bone's axes (towards the body at rest).</summary>
    public static Vector3 PalmNormal(Side side) => new(side == Side.Right ? -1f : 1f, 0, 0);

    /// <summary>The point of the sole under the ankle, in the foot bone's axes.</summary>
    public static readonly Vector3 SolePoint = new(0, -0.085f, 0);

    /// <summary>Starts a pose from the relaxed standing pose.</summary>
    public PoseBuilder Pose() => new(this);

    /// <summary>Puts every bone back where it was built.</summary>
    public void ResetPose() => RestPose.ApplyTo(this);

    static string PathBelow(Transform top, Transform t)
    {
        var names = new List<string>();
        for (var c = t; c != null && c != top; c = c.parent) names.Add(c.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    static (string, string?, Vector3)[] BuildLayout()
    {
        var list = new List<(string, string?, Vector3)>
        {
            (HumanBones.Root, null, new Vector3(0, 0.98f, 0)),
            (HumanBones.Pelvis, HumanBones.Root, Vector3.Zero),
            (HumanBones.Spine, HumanBones.Pelvis, new Vector3(0, 0.085f, -0.005f)),
            (HumanBones.Spine1, HumanBones.Spine, new Vector3(0, 0.16f, 0)),
            (HumanBones.Neck, HumanBones.Spine1, new Vector3(0, 0.245f, -0.012f)),
            (HumanBones.Head, HumanBones.Neck, new Vector3(0, 0.088f, 0.006f)),
        };
        foreach (var side in new[] { Side.Left, Side.Right })
            list.Add((HumanBones.Eye(side), HumanBones.Head, HeadModel.EyeCenter(side)));
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float s = side == Side.Right ? 1f : -1f;
            list.Add((HumanBones.Clavicle(side), HumanBones.Spine1, new Vector3(s * 0.025f, 0.180f, -0.008f)));
            list.Add((HumanBones.UpperArm(side), HumanBones.Clavicle(side), new Vector3(s * 0.150f, 0.020f, 0f)));
            list.Add((HumanBones.Forearm(side), HumanBones.UpperArm(side), new Vector3(0, -0.300f, 0)));
            list.Add((HumanBones.Hand(side), HumanBones.Forearm(side), new Vector3(0, -0.255f, 0)));
            list.Add((HumanBones.Finger0(side), HumanBones.Hand(side), new Vector3(-s * 0.006f, -0.022f, 0.034f)));
            list.Add((HumanBones.Finger1(side), HumanBones.Hand(side), new Vector3(0, -0.089f, 0.002f)));
        }
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float s = side == Side.Right ? 1f : -1f;
            list.Add((HumanBones.Thigh(side), HumanBones.Pelvis, new Vector3(s * 0.092f, -0.065f, 0)));
            list.Add((HumanBones.Calf(side), HumanBones.Thigh(side), new Vector3(0, -0.430f, 0)));
            list.Add((HumanBones.Foot(side), HumanBones.Calf(side), new Vector3(0, -0.400f, -0.010f)));
            list.Add((HumanBones.Toe0(side), HumanBones.Foot(side), new Vector3(0, -0.065f, 0.140f)));
        }
        return list.ToArray();
    }

    /// <summary>Head meshes by look: the face's shapes take most of a rig's building time, and the meshes are only read.</summary>
    static readonly Dictionary<HumanLook, (Mesh face, Mesh hair, Mesh iris)> heads = new();

    /// <summary>The body parts, each a child object of its bone, plus the pelvis collider.</summary>
    static void Dress(Dictionary<string, Transform> b, HumanLook look)
    {
        var material = new Material(Shader.Find("Diffuse"), Color.white) { name = "Passenger" };
        Part(b[HumanBones.Pelvis], "Hips", BodyMeshes.Pelvis(look), material);
        Part(b[HumanBones.Spine], "Belly", BodyMeshes.Abdomen(look), material);
        Part(b[HumanBones.Spine1], ChestObject, BodyMeshes.Chest(look), material);
        Part(b[HumanBones.Neck], "Neck", BodyMeshes.Neck(look), material);
        var head = b[HumanBones.Head];
        if (!heads.TryGetValue(look, out var made))
            heads[look] = made = (HeadModel.Build(look), HeadModel.Hair(look), HeadModel.Iris(look));
        var face = new GameObject(FaceObject, head);
        var skin = face.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = made.face;
        skin.sharedMaterial = material;
        Part(head, "Hair", made.hair, material);
        var iris = made.iris;
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float s = side == Side.Right ? 1f : -1f;
            string tag = side == Side.Right ? "R" : "L";
            Part(b[HumanBones.Eye(side)], "Iris " + tag, iris, material);
            Part(b[HumanBones.UpperArm(side)], "Sleeve " + tag, BodyMeshes.UpperArm(look), material);
            Part(b[HumanBones.Forearm(side)], "Forearm " + tag, BodyMeshes.Forearm(look), material);
            Part(b[HumanBones.Hand(side)], "Palm " + tag, BodyMeshes.Hand(look, s), material);
            Part(b[HumanBones.Finger1(side)], "Fingers " + tag, BodyMeshes.Fingers(look, s), material);
            Part(b[HumanBones.Finger0(side)], "Thumb " + tag, BodyMeshes.Thumb(look, s), material);
            Part(b[HumanBones.Thigh(side)], "Thigh " + tag, BodyMeshes.Thigh(look), material);
            Part(b[HumanBones.Calf(side)], "Shin " + tag, BodyMeshes.Calf(look), material);
            Part(b[HumanBones.Foot(side)], "Shoe " + tag, BodyMeshes.Shoe(look), material);
        }
        var collider = b[HumanBones.Pelvis].gameObject.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0, 0.02f, 0);
        collider.radius = 0.16f;
        collider.height = 0.42f;
    }

    static void Part(Transform bone, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, bone);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
