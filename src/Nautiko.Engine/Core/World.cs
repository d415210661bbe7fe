/*
 * Holds the live objects and components and drives their life cycle. A new component is sorted
 * into call lists by its hooks, then woken at once or by WakeAndStart, enabled, queued for Start,
 * and from then on called by RunUpdate and RunLateUpdate. The flags awoken, enabledCalled, started
 * and destroyed record how far it has come and keep hooks from repeating or running out of turn.
 * Destruction is queued and carried out by FlushDestroyed, or done directly by DestroyNow.
 * Destroyed components stay in the call lists until Compact removes them, so loops over those
 * lists must test destroyed.
 */
namespace Nautiko.Engine;

/// <summary>Every live scene object and component, and the hook calls of the frame.</summary>
static class World
{
    /// <summary>
    /// Kept in order of registration, so the searches below return the earliest match.
    /// </summary>
    internal static readonly List<GameObject> objects = new();
    static readonly List<Component> updaters = new();
    static readonly List<Component> lateUpdaters = new();
    internal static readonly List<Component> guiComponents = new();
    internal static readonly List<Component> triggerReceivers = new();
    static readonly List<Component> appListeners = new();
    static readonly List<Component> pendingWake = new();
    static readonly List<Component> pendingStart = new();
    /// <summary>
    /// An entry has either go or c set. The time at is compared with Time.time; negative infinity
    /// means due at the next flush.
    /// </summary>
    static readonly List<(GameObject? go, Component? c, float at)> destroyQueue = new();
    static int creationCounter;
    /// <summary>
    /// Set when something was destroyed, so that Compact sweeps the lists just when needed.
    /// </summary>
    static bool listsDirty;

    /// <summary>True while the frame runs its hooks: new components wake at once instead of waiting for the next frame.</summary>
    internal static bool wakeImmediately;

    internal static void Register(GameObject go) => objects.Add(go);

    internal static void OnComponentAdded(Component c)
    {
        c.creationOrder = ++creationCounter;
        if (c.hooks.update) updaters.Add(c);
        if (c.hooks.lateUpdate) lateUpdaters.Add(c);
        if (c.hooks.gui) guiComponents.Add(c);
        if (c.hooks.trigger) triggerReceivers.Add(c);
        if (c.hooks.pause || c.hooks.focus || c.hooks.quit) appListeners.Add(c);
        // A Transform is never queued for waking, so its awoken and started flags play no part
        // here.
        if (c is Transform) return;
        if (wakeImmediately && c.gameObject.activeInHierarchy) Wake(c);
        else pendingWake.Add(c);
    }

    static void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        // Set before the hook, so that a nested call from inside Awake cannot wake the component
        // again.
        c.awoken = true;
        Call(c, static x => x.Awake());
        // Awake may have destroyed, disabled or deactivated the component. If it is merely off,
        // OnEnable follows later through OnEnabledChanged or OnHierarchyActivation.
        if (!c.destroyed && c.enabled && c.gameObject.activeInHierarchy) CallEnable(c);
    }

    static void CallEnable(Component c)
    {
        c.enabledCalled = true;
        Call(c, static x => x.OnEnable());
        // A component toggled off and on before its Start is queued twice; StartPending skips the
        // second entry because started is set by then.
        if (!c.started) pendingStart.Add(c);
    }

    static void CallDisable(Component c)
    {
        c.enabledCalled = false;
        Call(c, static x => x.OnDisable());
    }

    internal static void OnEnabledChanged(Component c)
    {
        // Before Awake there is nothing to report, since Wake reads the enabled state itself.
        if (!c.awoken || c.destroyed) return;
        // Comparing the effective state with enabledCalled makes OnEnable and OnDisable alternate,
        // whatever the number of changes.
        bool effective = c.enabled && c.gameObject.activeInHierarchy;
        if (effective && !c.enabledCalled) CallEnable(c);
        else if (!effective && c.enabledCalled) CallDisable(c);
    }

    internal static void OnHierarchyActivation(GameObject go, bool active)
    {
        if (!go.activeSelf && active) return;
        // snapshot: hooks may change the hierarchy
        var list = new List<Component>();
        CollectSubtree(go, list);
        foreach (var c in list)
        {
            if (c.destroyed || c is Transform) continue;
            if (active)
            {
                // An ancestor may still be inactive, or an earlier hook in this loop may have
                // switched the object off again.
                if (!c.gameObject.activeInHierarchy) continue;
                if (!c.awoken)
                {
                    if (wakeImmediately) Wake(c);
                    else if (!pendingWake.Contains(c)) pendingWake.Add(c);
                }
                else if (c.enabled && !c.enabledCalled) CallEnable(c);
            }
            else
            {
                if (c.enabledCalled) CallDisable(c);
                // Runs for disabled components too. Disabling a component on its own, in
                // OnEnabledChanged, leaves its coroutines running.
                Coroutines.StopAll(c);
            }
        }
    }

    static void CollectSubtree(GameObject go, List<Component> into)
    {
        into.AddRange(go.components);
        foreach (var child in go.transform.Children)
            if (child.gameObject.activeSelf) CollectSubtree(child.gameObject, into);
    }

    /// <summary>Frame step 2: wake what was created since, enable it, and start what has not started.</summary>
    internal static void WakeAndStart(bool start = true)
    {
        // waking and starting may create more components; go on until nothing new is waiting
        for (int round = 0; round < 64; round++)
        {
            bool woke = WakePending();
            bool started = start && StartPending();
            if (!woke && !started) return;
        }
    }

    /// <summary>Wakes the waiting components on active objects; those on inactive ones wait for activation.</summary>
    static bool WakePending()
    {
        bool any = false;
        // Count is read again on each pass, so components appended by an Awake are woken in this
        // same sweep. Removal waits until after the loop to keep the indices valid.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            var c = pendingWake[i];
            if (c.destroyed || c.awoken || !c.gameObject.activeInHierarchy) continue;
            Wake(c);
            any = true;
        }
        if (any) pendingWake.RemoveAll(static c => c.awoken || c.destroyed);
        return any;
    }

    static bool StartPending()
    {
        if (pendingStart.Count == 0) return false;
        // Working on a copy lets Start hooks queue more components, which are taken in the next
        // round.
        var starting = pendingStart.ToArray();
        pendingStart.Clear();
        bool any = false;
        foreach (var c in starting)
        {
            // A component that is switched off now drops out of the queue; CallEnable queues it
            // again when it comes back.
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            any = true;
            Call(c, static x => x.Start());
        }
        return any;
    }

    internal static void RunUpdate()
    {
        // The count is fixed first, so components added by an Update wait for the next run.
        // Destroyed ones keep their slots until Compact, which keeps the indices steady.
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.started && c.enabledCalled && !c.destroyed) Call(c, static x => x.Update());
        }
    }

    internal static void RunLateUpdate()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enabledCalled && !c.destroyed) Call(c, static x => x.LateUpdate());
        }
    }

    internal static void SendApplicationPause(bool paused)
    {
        // The copy allows a hook to add components during the loop. Disabled components are told
        // as well, since awoken is tested and not enabledCalled.
        foreach (var c in appListeners.ToArray())
            if (c.awoken && !c.destroyed && c.hooks.pause) Call(c, x => x.OnApplicationPause(paused));
    }

    internal static void SendApplicationFocus(bool focused)
    {
        foreach (var c in appListeners.ToArray())
            if (c.awoken && !c.destroyed && c.hooks.focus) Call(c, x => x.OnApplicationFocus(focused));
    }

    internal static void SendApplicationQuit()
    {
        foreach (var c in appListeners.ToArray())
            if (c.awoken && !c.destroyed && c.hooks.quit) Call(c, static x => x.OnApplicationQuit());
    }

    /// <summary>Runs a hook; a fault in one component is logged and the frame goes on.</summary>
    internal static void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void QueueDestroy(GameObject go, float delay)
    {
        if (delay <= 0f)
        {
            // Immediate requests are queued once per object. Delayed ones may repeat, and
            // FlushDestroyed skips an object that is already gone. A delay of 2 asked for at time
            // 10 falls due at 12.
            if (go.destroyQueued) return;
            go.destroyQueued = true;
        }
        destroyQueue.Add((go, null, delay <= 0f ? float.NegativeInfinity : Time.time + delay));
    }

    internal static void QueueDestroy(Component c) => destroyQueue.Add((null, c, float.NegativeInfinity));

    /// <summary>Destroys what is due; called at the end of each frame and before scene loads apply.</summary>
    internal static void FlushDestroyed()
    {
        if (destroyQueue.Count > 0)
        {
            float now = Time.time;
            var due = new List<(GameObject? go, Component? c, float at)>();
            // Going backwards keeps RemoveAt from shifting entries not yet visited; Reverse then
            // restores the order of asking. Due entries leave the queue before hooks run, so what
            // a hook queues waits for the next flush.
            for (int i = destroyQueue.Count - 1; i >= 0; i--)
                if (destroyQueue[i].at <= now) { due.Add(destroyQueue[i]); destroyQueue.RemoveAt(i); }
            due.Reverse();
            foreach (var (go, c, _) in due)
            {
                if (go != null && !go.destroyed) DestroyNow(go);
                if (c != null && !c.destroyed) DestroyComponentNow(c);
            }
        }
        // Outside the block above because DestroyNow is also called directly, as when a scene
        // replaces the others.
        if (listsDirty) Compact();
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        var all = new List<GameObject>();
        // Takes in inactive children too, unlike CollectSubtree.
        CollectObjects(go, all);
        // The whole subtree gets OnDisable before the first OnDestroy, so no object in it is
        // marked destroyed by this call while the others are still being disabled.
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c.enabledCalled) CallDisable(c);
        foreach (var o in all)
        {
            foreach (var c in o.components.ToArray())
            {
                Coroutines.StopAll(c);
                // A component that never had Awake gets no OnDestroy. The destroyed flag is set
                // after the hook, which therefore still sees the component as live.
                if (c.awoken && !c.destroyed) Call(c, static x => x.OnDestroy());
                c.destroyed = true;
            }
            o.destroyed = true;
        }
        // Just the top object is unlinked; the descendants keep their links to each other and
        // vanish together.
        go.transform.DetachFromParent();
        foreach (var o in all) objects.Remove(o);
        listsDirty = true;
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.enabledCalled) CallDisable(c);
        Coroutines.StopAll(c);
        if (c.awoken) Call(c, static x => x.OnDestroy());
        c.destroyed = true;
        c.owner?.components.Remove(c);
        listsDirty = true;
    }

    /// <summary>Destroys every object, running destroy hooks: the loaded scenes' roots first, then the persistent ones.</summary>
    internal static void DestroyAll()
    {
        // Components created by destroy hooks now go to pendingWake and are not woken here, so
        // they get no OnDestroy in their turn.
        wakeImmediately = false;
        // a destroy hook may create objects; they go in a later round
        for (int round = 0; round < 8 && objects.Count > 0; round++)
        {
            // The array is a snapshot, because DestroyNow removes entries from objects while the
            // loops run.
            var roots = objects.Where(static o => !o.destroyed && o.transform.parent == null).ToArray();
            foreach (var go in roots)
                if (go.sceneOwner != SceneManager.Persistent) DestroyNow(go);
            foreach (var go in roots)
                if (!go.destroyed) DestroyNow(go);
        }
        destroyQueue.Clear();
        Compact();
    }

    static void CollectObjects(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) CollectObjects(child.gameObject, into);
    }

    static void Compact()
    {
        listsDirty = false;
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        guiComponents.RemoveAll(static c => c.destroyed);
        triggerReceivers.RemoveAll(static c => c.destroyed);
        appListeners.RemoveAll(static c => c.destroyed);
        pendingWake.RemoveAll(static c => c.destroyed);
        pendingStart.RemoveAll(static c => c.destroyed);
    }

    internal static GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        // "Ship/Deck/Door" needs an active root named Ship, then follows Deck/Door below it. If
        // that fails or ends on an inactive object, the next root of the same name is tried.
        // Without a slash, objects at any depth match.
        if (slash >= 0)
        {
            string rootName = nameOrPath[..slash];
            foreach (var go in objects)
                if (go.transform.parent == null && go.name == rootName && go.activeInHierarchy)
                {
                    var t = go.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects)
            if (go.name == nameOrPath && go.activeInHierarchy) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag) => objects.Where(o => o.tag == tag && o.activeInHierarchy).ToArray();

    internal static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (!c.destroyed && c.enabled && c is T t) return t;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (!c.destroyed && c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Components of a type on live objects, active or not; used by systems that sweep the scene.</summary>
    internal static void CollectAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var go in objects)
            foreach (var c in go.components)
                if (!c.destroyed && c is T t) into.Add(t);
    }

    /// <summary>Forgets everything: used between tests and when the program restarts its world.</summary>
    internal static void Reset()
    {
        // Destroy hooks still run here. Objects they create are dropped by the Clear calls below
        // without hooks of their own.
        foreach (var go in objects.ToArray())
            if (go.transform.parent == null && !go.destroyed) DestroyNow(go);
        objects.Clear();
        updaters.Clear(); lateUpdaters.Clear(); guiComponents.Clear(); triggerReceivers.Clear(); appListeners.Clear();
        pendingWake.Clear(); pendingStart.Clear(); destroyQueue.Clear();
        listsDirty = false;
        wakeImmediately = false;
    }
}
