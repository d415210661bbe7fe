/*
 * Forms the base for behaviours attached to a GameObject, keeping their lifecycle flags and giving
 * subclasses short access to the rest of the engine. Lookups and messages are forwarded to the
 * owning object, routines to Coroutines, and enable changes and global searches to World. The
 * owner is assigned by GameObject only after construction, so members that go through gameObject
 * throw inside a subclass constructor. Setup that needs the object belongs in the hooks.
 */
using System.Collections;

namespace Nautiko.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Subclasses override the hooks they need;
/// the frame loop calls only the hooks a type overrides.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// Set by GameObject when the component is attached; null until then.
    /// </summary>
    internal GameObject? owner;
    internal bool awoken, started, enabledCalled, destroyed;
    internal int creationOrder;
    internal int guiDepth;
    internal readonly HookSet hooks;
    bool enabledFlag = true;

    /// <summary>
    /// GetType() yields the concrete subclass even in this base constructor, so the hook set
    /// matches the type being created.
    /// </summary>
    protected Component() { hooks = HookSet.For(GetType()); }

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;
    public bool IsDestroyed => destroyed;

    /// <summary>Whether this component's hooks run; switching it calls the enable or disable hook.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // Writing the same value again is ignored, so World hears only of real changes, and it
            // is told after the flag is stored, so code it runs reads the new value.
            if (enabledFlag == value) return;
            enabledFlag = value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Stricter than enabled: a component with enabled true under a switched-off parent object
    /// yields false here.
    /// </summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && owner != null && owner.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public void SendMessage(string method, object? argument = null) => gameObject.SendMessage(method, argument);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls the named method after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delaySeconds) => StartCoroutine(InvokeLater(method, delaySeconds));

    /// <summary>
    /// Runs as an ordinary routine of this component, so StopAllCoroutines also cancels pending
    /// calls. Even a delay of 0 waits for a later frame, because a routine is not resumed in the
    /// frame it yielded. The message goes to this component alone, not to its siblings.
    /// </summary>
    IEnumerator InvokeLater(string method, float delay)
    {
        yield return new WaitForSeconds(delay);
        MessageTable.Send(this, method, null);
    }

    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => GameObject.Destroy(obj, delaySeconds);
    /// <summary>
    /// Passing a Transform destroys its whole object, as GameObject.Destroy redirects it.
    /// </summary>
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Reads owner directly because gameObject would throw on an unattached component, and log
    /// messages may print one.
    /// </summary>
    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
