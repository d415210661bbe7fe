using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The props of a procedure that the passenger's clips move: scene objects below the passenger, found by their
/// path from him ("Hatch/HatchHandle"), so the same path addresses them in the clips.
/// </summary>
sealed class PropSet
{
    readonly Dictionary<string, Transform> parts = new(StringComparer.Ordinal);
    public readonly Transform passenger;

    public PropSet(Transform passenger) { this.passenger = passenger; }

    public Transform this[string path] => parts.TryGetValue(path, out var t) ? t : throw new KeyNotFoundException($"no prop '{path}'");

    /// <summary>A prop drawing <paramref name="mesh"/> under <paramref name="parent"/> (the passenger or another prop), at a local place.</summary>
    public Transform Part(Transform parent, string name, Mesh? mesh, Material? material, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        if (mesh != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
        }
        return Adopt(go.transform);
    }

    /// <summary>Records an object already below the passenger under its path.</summary>
    public Transform Adopt(Transform t)
    {
        parts[PathOf(t)] = t;
        return t;
    }

    /// <summary>The path of an object below the passenger.</summary>
    public string PathOf(Transform t)
    {
        string path = t.gameObject.name;
        for (var p = t.parent; p != null && p != passenger; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>A lit material of its own (an interactive part is tinted through its material).</summary>
    public static Material Lit(string name) => new(Shader.Find("Diffuse"), Color.white) { name = name };

    public static Mesh Mesh(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.ToMesh(name);
    }
}
