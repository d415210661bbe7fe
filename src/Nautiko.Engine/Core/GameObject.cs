/*
 * Ties a name, tag and layer to a list of components and, through its Transform, to a place in the
 * object tree. Activation is stored per object but takes effect through the ancestors, so
 * activeInHierarchy walks up the tree at each read. The scene is likewise read from the root.
 * Component searches and messages run here over the components list, while registration,
 * activation changes and destruction are passed to World, which must be told after this object's
 * own state is set.
 */
namespace Nautiko.Engine;

/// <summary>A named scene object: a transform, components, a layer, a tag and an activation flag.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order added, with the transform first; searches return the earliest match.
    /// </summary>
    internal readonly List<Component> components = new();
    internal bool destroyed, destroyQueued;
    /// <summary>
    /// Counts only on a root; it is cleared when the object gains a parent, so read scene instead.
    /// </summary>
    internal Scene? sceneOwner;
    bool activeFlag = true;

    public string name;
    public int layer;
    public string tag = "Untagged";
    public Transform transform { get; }

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        transform.owner = this;
        components.Add(transform);
        sceneOwner = SceneManager.SceneForNewObjects;
        // Registered last, when the transform and scene are already in place.
        World.Register(this);
    }

    /// <summary>A new object placed under a parent, keeping its local values at zero.</summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null)
        {
            transform.SetParent(parent, false);
            // Copied once; later changes to the parent's layer do not reach the child.
            layer = parent.gameObject.layer;
        }
    }

    public bool activeSelf => activeFlag;
    public bool IsDestroyed => destroyed;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            // One inactive ancestor is enough: an object whose own flag is true under a
            // switched-off parent yields false.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeFlag) return false;
            return true;
        }
    }

    /// <summary>
    /// Falls back to the active scene when the root has none recorded.
    /// </summary>
    public Scene scene => transform.root.gameObject.sceneOwner ?? SceneManager.GetActiveScene();

    public void SetActive(bool value)
    {
        if (activeFlag == value || destroyed) return;
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        activeFlag = value;
        // Under an inactive parent the flag is stored but the object's effective state stays
        // inactive, so World is not told. Otherwise it is told after the flag changes, so
        // activeInHierarchy already reads the new value.
        if (parentActive) World.OnHierarchyActivation(this, value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor, and the cast throws if it is not a
        // Component.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        // The constructor adds the transform to the list itself, so one arriving here would be a
        // second.
        if (c is Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        // Owner and list entry are set before World is notified, so code run from there can use
        // gameObject and find the component.
        c.owner = this;
        components.Add(c);
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or a base class. Since the transform comes first, asking for
        // Component itself returns the transform.
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Searches depth first, own components before children. Without includeInactive, an
        // inactive ancestor of this object also ends the search with null.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            // Skips the child's entire subtree, not just its own components.
            if (!includeInactive && !child.gameObject.activeFlag) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        // Looks at each visited object's own flag, from the starting object downward; ancestors
        // above the start are not consulted.
        if (!includeInactive && !go.activeFlag) return;
        foreach (var c in go.components)
            if (!c.destroyed && c is T t) into.Add(t);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores activation all the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object that has one.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        // Indexed with a live count because a called method may add components, which would make a
        // foreach throw; those added are reached in this same call.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.destroyed) MessageTable.Send(c, method, argument);
        }
    }

    /// <summary>Calls the named method on this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        // Checked again for each descendant, so if a receiver deactivates this object, its
        // children no longer get the message.
        if (!activeInHierarchy) return;
        SendMessage(method, argument);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.BroadcastMessage(method, argument);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// An object detached from its parent joins the active scene, as its own entry was cleared on
    /// parenting; a root that still has a scene keeps it.
    /// </summary>
    internal void OnParentChanged()
    {
        // children follow their root's scene
        if (transform.parent != null) sceneOwner = null;
        else sceneOwner ??= SceneManager.GetActiveScene();
    }

    /// <summary>The first active object with this name, or with this path of names from a root ("Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>Destroys the object at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.destroyed) return;
        World.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null) return;
        // An object cannot exist without its transform, so destroying the transform means
        // destroying the object.
        if (component is Transform t) { Destroy(t.gameObject); return; }
        World.QueueDestroy(component);
    }

    /// <summary>
    /// Acts within the call instead of queueing, so the caller must not go on using the object.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj != null && !obj.destroyed) World.DestroyNow(obj);
    }

    /// <summary>Keeps the object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The mark goes on the root because scene is read from there; passing a child therefore
        // keeps its whole tree.
        var root = obj.transform.root.gameObject;
        root.sceneOwner = SceneManager.Persistent;
    }

    public override string ToString() => name;
}
