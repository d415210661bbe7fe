namespace Nautiko.Engine;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    public string name { get; }
    public bool isLoaded { get; internal set; }
    internal Scene(string name) { this.name = name; }

    public GameObject[] GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in World.objects)
            if (go.transform.parent == null && go.sceneOwner == this) roots.Add(go);
        return roots.ToArray();
    }

    public override string ToString() => name;
}
