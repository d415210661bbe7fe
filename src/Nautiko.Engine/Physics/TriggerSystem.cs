namespace Nautiko.Engine;

/// <summary>
/// Overlaps of trigger colliders with other colliders, frame to frame. Each frame every live
/// trigger is tested against every other live collider not on its own object; a pair that is new
/// sends enter, one that continues sends stay, one that ended (apart, disabled, deactivated,
/// destroyed) sends exit. Both objects hear of it, each with the other's collider. A collider
/// takes part once it has started, so receivers created with it have run their start hook.
/// </summary>
static class TriggerSystem
{
    struct Candidate
    {
        public Collider collider;
        public GameObject owner;
        public WorldShape shape;
        public Bounds bounds;
    }

    struct Pair
    {
        public Collider first, second;
        public long key;
    }

    enum Kind : byte { Enter, Stay, Exit }

    struct Message
    {
        public Kind kind;
        public Collider first, second;
    }

    static Candidate[] candidates = new Candidate[32];
    static int candidateCount;
    static readonly List<int> triggerIndices = new();
    static List<Pair> previous = new(), current = new();
    static HashSet<long> previousKeys = new(), currentKeys = new();
    static readonly List<Message> messages = new();

    internal static void Step()
    {
        Gather();
        current.Clear();
        currentKeys.Clear();
        for (int n = 0; n < triggerIndices.Count; n++)
        {
            int ti = triggerIndices[n];
            ref var t = ref candidates[ti];
            for (int j = 0; j < candidateCount; j++)
            {
                if (j == ti) continue;
                ref var o = ref candidates[j];
                // two triggers make one pair, found from the earlier of them
                if (o.collider.isTrigger && j < ti) continue;
                if (ReferenceEquals(o.owner, t.owner)) continue;
                if (!t.bounds.Intersects(o.bounds) || !ShapeMath.Overlaps(t.shape, o.shape)) continue;
                long key = Key(t.collider.id, o.collider.id);
                current.Add(new Pair { first = t.collider, second = o.collider, key = key });
                currentKeys.Add(key);
            }
        }

        messages.Clear();
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (!currentKeys.Contains(p.key)) messages.Add(new Message { kind = Kind.Exit, first = p.first, second = p.second });
        }
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            messages.Add(new Message { kind = previousKeys.Contains(p.key) ? Kind.Stay : Kind.Enter, first = p.first, second = p.second });
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();

        if (World.triggerReceivers.Count > 0)
        {
            for (int i = 0; i < messages.Count; i++)
            {
                var m = messages[i];
                Send(m.kind, m.first.owner, m.second);
                Send(m.kind, m.second.owner, m.first);
            }
        }
        messages.Clear();
    }

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static void Gather()
    {
        int lastCount = candidateCount;
        candidateCount = 0;
        triggerIndices.Clear();
        bool prune = false;
        var all = Collider.all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.destroyed || c.owner == null) { prune = true; continue; }
            if (!c.started || !c.enabledCalled) continue;
            if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
            candidates[candidateCount].collider = c;
            candidates[candidateCount].owner = c.owner;
            if (c.isTrigger) triggerIndices.Add(candidateCount);
            candidateCount++;
        }
        if (prune) Collider.Prune();
        int filled = Math.Max(lastCount, candidateCount);
        if (triggerIndices.Count == 0) candidateCount = 0;
        // hold no colliders past this frame's list
        if (filled > candidateCount) Array.Clear(candidates, candidateCount, filled - candidateCount);
        for (int i = 0; i < candidateCount; i++)
        {
            ref var k = ref candidates[i];
            k.shape = k.collider.GetWorldShape();
            k.bounds = k.shape.Bounds;
        }
    }

    /// <summary>Calls the hook on every live, enabled component of the object that has one.</summary>
    static void Send(Kind kind, GameObject? target, Collider other)
    {
        if (target == null) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.hooks.trigger || c.destroyed || !c.enabledCalled || !c.started) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        Array.Clear(candidates, 0, candidates.Length);
        candidateCount = 0;
        triggerIndices.Clear();
        previous.Clear(); current.Clear();
        previousKeys.Clear(); currentKeys.Clear();
        messages.Clear();
    }
}
