using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

public sealed partial class PhysicsWorld
{
    // Jitter reports per shape pair; the game hears per body pair. Pairs are found by key, walked in creation order.
    readonly Dictionary<(ulong, ulong), ContactPair> pairs = new(128);
    readonly List<ContactPair> pairList = new(128);
    readonly Stack<ContactPair> pairPool = new(64);
    readonly List<ChildContact> childScratch = new(4);
    bool dispatching;

    enum Phase { Enter, Stay, Exit }

    /// <summary>Hears one Jitter body's contact events; a pair raises them on both bodies, so only body 1's count.</summary>
    sealed class ContactRelay
    {
        readonly PhysicsWorld owner;
        readonly RigidBody body;

        public ContactRelay(PhysicsWorld owner, RigidBody body)
        {
            this.owner = owner;
            this.body = body;
            body.BeginCollide += Begin;
            body.EndCollide += End;
        }

        void Begin(Arbiter arbiter)
        {
            if (arbiter.Body1 == body) owner.OnBeginCollide(arbiter);
        }

        void End(Arbiter arbiter)
        {
            if (arbiter.Body1 == body) owner.OnEndCollide(arbiter);
        }
    }

    sealed class ContactPair
    {
        public RigidBody A = null!, B = null!;
        public (ulong, ulong) Key;
        public readonly List<ShapeContact> Entries = new(2);
        public Collider? LastA, LastB;
        public bool WasTouching, Dead;
        /// <summary>An arbiter that ended during this step had made contact first.</summary>
        public bool MadeAndEnded;
        public readonly Collision ForA = new(), ForB = new();
        // Objects under each side's body, other than the body's own, that heard this pair last step.
        public readonly List<ChildContact> HeardA = new(1), HeardB = new(1);

        public void ForgetChildren()
        {
            HeardA.Clear();
            HeardB.Clear();
        }
    }

    /// <summary>An object under a body that hears the contacts of its own colliders: one of them, and what it touches.</summary>
    struct ChildContact
    {
        public SceneObject Obj;
        public Collider Own, Other;
    }

    /// <summary>One live Jitter arbiter of a pair, with the colliders on the pair's A and B sides.</summary>
    struct ShapeContact
    {
        public Arbiter Arbiter;
        public ArbiterKey Key;
        public Collider OnA, OnB;
    }

    static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    void OnBeginCollide(Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var key = arbiter.Handle.Data.Key;
        // The key holds body 1's shape first.
        if (!shapeOwners.TryGetValue(key.Key1, out var c1) || !shapeOwners.TryGetValue(key.Key2, out var c2)) return;
        var pk = PairKey(b1, b2);
        if (!pairs.TryGetValue(pk, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.A = b1;
            pair.B = b2;
            pair.Key = pk;
            pair.WasTouching = pair.Dead = pair.MadeAndEnded = false;
            pair.LastA = pair.LastB = null;
            pairs.Add(pk, pair);
            pairList.Add(pair);
        }
        var entries = pair.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (!entries[i].Key.Equals(key)) continue;
            // Jitter dropped and re-made this shape pair's arbiter (a motion type change does): same contact.
            var e = entries[i];
            e.Arbiter = arbiter;
            entries[i] = e;
            return;
        }
        bool aIsBody1 = pair.A == b1;
        entries.Add(new ShapeContact { Arbiter = arbiter, Key = key, OnA = aIsBody1 ? c1 : c2, OnB = aIsBody1 ? c2 : c1 });
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Handle.IsZero || !pairs.TryGetValue(PairKey(arbiter.Body1, arbiter.Body2), out var pair)) return;
        var key = arbiter.Handle.Data.Key;
        var entries = pair.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Arbiter != arbiter || !entries[i].Key.Equals(key)) continue;
            if (Made(arbiter)) pair.MadeAndEnded = true;
            RemoveEntry(pair, i);
            return;
        }
    }

    /// <summary>
    /// Whether an arbiter stands for a contact that happened: a current contact point, or a predicted one the
    /// solver had to push on. Continuous collision predicts contacts before shapes meet; a prediction that never
    /// pushed is a near miss, not a collision, and raises nothing until it does.
    /// </summary>
    static bool Made(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        for (int i = 0; i < 4; i++)
            if (PointMade(ref data, i)) return true;
        return false;
    }

    /// <summary>A current contact point, or a predicted one the solver pushed on (a fast body stopped short of the surface).</summary>
    static bool PointMade(ref ContactData data, int i) =>
        (data.UsageMask & (ContactData.MaskContact0 << i)) != 0
        || (data.UsageMask & (ContactData.MaskContact0 << (4 + i))) != 0 && ContactAt(ref data, i).Impulse > 0;

    static bool AnyMade(ContactPair pair)
    {
        for (int i = 0; i < pair.Entries.Count; i++)
            if (Made(pair.Entries[i].Arbiter)) return true;
        return false;
    }

    static void RemoveEntry(ContactPair pair, int index)
    {
        var e = pair.Entries[index];
        pair.LastA = e.OnA;
        pair.LastB = e.OnB;
        pair.Entries.RemoveAt(index);
    }

    /// <summary>Drops entries whose arbiter Jitter removed without an end event (motion type changes do that).</summary>
    void ValidateContacts()
    {
        for (int p = 0; p < pairList.Count; p++)
        {
            var pair = pairList[p];
            if (pair.Dead) continue;
            var entries = pair.Entries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (pair.A.Contacts.Contains(e.Arbiter) && e.Arbiter.Handle.Data.Key.Equals(e.Key)) continue;
                RemoveEntry(pair, i);
            }
        }
    }

    /// <summary>A collider left: forget its contacts without exit events.</summary>
    void PurgeContacts(Collider c)
    {
        for (int p = 0; p < pairList.Count; p++)
        {
            var pair = pairList[p];
            if (pair.Dead) continue;
            var entries = pair.Entries;
            bool removed = false;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                if (entries[i].OnA != c && entries[i].OnB != c) continue;
                entries.RemoveAt(i);
                removed = true;
            }
            if (pair.LastA == c || pair.LastB == c) pair.LastA = pair.LastB = null;
            if (removed && entries.Count == 0) KillPair(pair);
            else
            {
                ForgetChild(pair, pair.HeardA, c, sideA: true);
                ForgetChild(pair, pair.HeardB, c, sideA: false);
            }
        }
    }

    /// <summary>A body left: forget its pairs without exit events.</summary>
    void PurgeContacts(RigidBody rb)
    {
        for (int p = 0; p < pairList.Count; p++)
        {
            var pair = pairList[p];
            if (!pair.Dead && (pair.A == rb || pair.B == rb)) KillPair(pair);
        }
    }

    /// <summary>
    /// A collider left a pair that carries on: a child that heard through it goes on hearing through another of
    /// its colliders still touching, or drops out without an exit.
    /// </summary>
    static void ForgetChild(ContactPair pair, List<ChildContact> heard, Collider c, bool sideA)
    {
        for (int i = heard.Count - 1; i >= 0; i--)
        {
            var h = heard[i];
            if (h.Own != c && h.Other != c) continue;
            int replacement = -1;
            for (int e = 0; e < pair.Entries.Count && replacement < 0; e++)
                if ((sideA ? pair.Entries[e].OnA : pair.Entries[e].OnB).owner == h.Obj) replacement = e;
            if (replacement < 0)
            {
                heard.RemoveAt(i);
                continue;
            }
            var entry = pair.Entries[replacement];
            h.Own = sideA ? entry.OnA : entry.OnB;
            h.Other = sideA ? entry.OnB : entry.OnA;
            heard[i] = h;
        }
    }

    void KillPair(ContactPair pair)
    {
        pair.Dead = true;
        pair.Entries.Clear();
        pair.ForgetChildren();
        pairs.Remove(pair.Key);
        if (!dispatching) CompactPairs();
    }

    void CompactPairs()
    {
        int write = 0;
        for (int read = 0; read < pairList.Count; read++)
        {
            var pair = pairList[read];
            if (!pair.Dead)
            {
                pairList[write++] = pair;
                continue;
            }
            pair.A = pair.B = null!;
            pair.LastA = pair.LastB = null;
            pair.ForA.Clear();
            pair.ForB.Clear();
            pair.ForgetChildren();
            pairPool.Push(pair);
        }
        pairList.RemoveRange(write, pairList.Count - write);
    }

    void ClearContactState()
    {
        pairs.Clear();
        pairList.Clear();
        pairPool.Clear();
        currentTriggers.Clear();
        previousTriggers.Clear();
        currentTriggerKeys.Clear();
        previousTriggerKeys.Clear();
    }

    void DispatchContacts()
    {
        dispatching = true;
        try
        {
            int count = pairList.Count;
            for (int i = 0; i < count; i++)
            {
                var pair = pairList[i];
                if (pair.Dead) continue;
                bool live = pair.Entries.Count > 0;
                // Once entered, a pair stays until its last arbiter goes; before that only a made contact enters.
                bool touching = live && (pair.WasTouching || AnyMade(pair));
                DeliverToChildren(pair, sideA: true);
                if (!pair.Dead) DeliverToChildren(pair, sideA: false);
                if (pair.Dead) continue;
                if (touching) Deliver(pair, pair.WasTouching ? Phase.Stay : Phase.Enter);
                else if (pair.WasTouching) Deliver(pair, Phase.Exit);
                else if (!live && pair.MadeAndEnded)
                {
                    // Began and ended inside one step.
                    Deliver(pair, Phase.Enter);
                    if (!pair.Dead) Deliver(pair, Phase.Exit);
                }
                if (pair.Dead) continue;
                pair.WasTouching = touching;
                pair.MadeAndEnded = false;
                if (!live) KillPair(pair);
            }
        }
        finally
        {
            dispatching = false;
        }
        CompactPairs();
    }

    void Deliver(ContactPair pair, Phase phase)
    {
        var objA = ReceiverOf(pair.A);
        var objB = ReceiverOf(pair.B);
        bool toA = HasListener(objA, ComponentCallbacks.Collision);
        bool toB = HasListener(objB, ComponentCallbacks.Collision);
        if (!toA && !toB) return;
        bool touching = pair.Entries.Count > 0;
        var colA = touching ? pair.Entries[0].OnA : pair.LastA;
        var colB = touching ? pair.Entries[0].OnB : pair.LastB;
        if (colA == null || colB == null) return;
        var vA = StepVelocityOf(pair.A);
        var vB = StepVelocityOf(pair.B);
        if (toA)
        {
            pair.ForA.Begin(colB, pair.B.Tag as PhysicsBody, vB - vA);
            if (phase != Phase.Exit) GatherContacts(pair, sideA: true, pair.ForA);
            DeliverCollision(objA!, phase, pair.ForA);
        }
        if (toB && !pair.Dead)
        {
            pair.ForB.Begin(colA, pair.A.Tag as PhysicsBody, vA - vB);
            if (phase != Phase.Exit) GatherContacts(pair, sideA: false, pair.ForB);
            DeliverCollision(objB!, phase, pair.ForB);
        }
    }

    /// <summary>
    /// The objects under a side's body that own touching colliders (other than the body's own object) hear the
    /// pair too, each once, with only their own colliders' contacts.
    /// </summary>
    void DeliverToChildren(ContactPair pair, bool sideA)
    {
        var rb = sideA ? pair.A : pair.B;
        if (rb.Tag is not PhysicsBody body) return;
        var heard = sideA ? pair.HeardA : pair.HeardB;
        var entries = pair.Entries;
        var now = childScratch;
        now.Clear();
        for (int e = 0; e < entries.Count; e++)
        {
            var own = sideA ? entries[e].OnA : entries[e].OnB;
            var obj = own.owner;
            if (obj == null || obj == body.owner || IndexOf(now, obj) >= 0) continue;
            if (IndexOf(heard, obj) < 0 && !Made(entries[e].Arbiter)) continue;
            now.Add(new ChildContact { Obj = obj, Own = own, Other = sideA ? entries[e].OnB : entries[e].OnA });
        }
        if (heard.Count == 0 && now.Count == 0)
        {
            // Began and ended inside one step.
            var last = sideA ? pair.LastA : pair.LastB;
            var lastOther = sideA ? pair.LastB : pair.LastA;
            if (!pair.MadeAndEnded || entries.Count > 0 || pair.WasTouching || last?.owner == null || lastOther == null || last.owner == body.owner) return;
            var brief = new ChildContact { Obj = last.owner, Own = last, Other = lastOther };
            DeliverToChild(pair, sideA, brief, Phase.Enter);
            if (!pair.Dead) DeliverToChild(pair, sideA, brief, Phase.Exit);
            return;
        }
        for (int i = 0; i < now.Count && !pair.Dead; i++)
            DeliverToChild(pair, sideA, now[i], IndexOf(heard, now[i].Obj) >= 0 ? Phase.Stay : Phase.Enter);
        for (int i = 0; i < heard.Count && !pair.Dead; i++)
            if (IndexOf(now, heard[i].Obj) < 0) DeliverToChild(pair, sideA, heard[i], Phase.Exit);
        if (pair.Dead) return;
        heard.Clear();
        for (int i = 0; i < now.Count; i++) heard.Add(now[i]);
        now.Clear();
    }

    static int IndexOf(List<ChildContact> list, SceneObject obj)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Obj == obj) return i;
        return -1;
    }

    void DeliverToChild(ContactPair pair, bool sideA, in ChildContact child, Phase phase)
    {
        if (!HasListener(child.Obj, ComponentCallbacks.Collision)) return;
        var own = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var collision = sideA ? pair.ForA : pair.ForB;
        collision.Begin(child.Other, other.Tag as PhysicsBody, StepVelocityOf(other) - StepVelocityOf(own));
        if (phase != Phase.Exit) GatherContacts(pair, sideA, collision, child.Obj);
        DeliverCollision(child.Obj, phase, collision);
    }

    static void GatherContacts(ContactPair pair, bool sideA, Collision into, SceneObject? onlyFor = null)
    {
        var receiver = sideA ? pair.A : pair.B;
        var entries = pair.Entries;
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (onlyFor != null && (sideA ? entry.OnA : entry.OnB).owner != onlyFor) continue;
            var arbiter = entry.Arbiter;
            ref ContactData data = ref arbiter.Handle.Data;
            // Jitter's normal runs from body 1 to body 2; the receiver wants it pointing at itself.
            bool receiverIsBody1 = arbiter.Body1 == receiver;
            var thisCollider = sideA ? entry.OnA : entry.OnB;
            var otherCollider = sideA ? entry.OnB : entry.OnA;
            JVector origin1 = arbiter.Body1.Position;
            JVector origin2 = arbiter.Body2.Position;
            for (int i = 0; i < 4; i++)
            {
                if (!PointMade(ref data, i)) continue;
                ref ContactData.Contact c = ref ContactAt(ref data, i);
                JVector p1 = origin1 + c.RelativePosition1;
                JVector p2 = origin2 + c.RelativePosition2;
                JVector n = c.Normal;
                float separation = (p2 - p1) * n;
                Vector3 normal = receiverIsBody1 ? -(Vector3)n : n;
                into.AddContact(new ContactPoint((Vector3)(p1 + p2) * 0.5f, normal, separation, c.Impulse, thisCollider, otherCollider));
            }
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    static SceneObject? ReceiverOf(RigidBody rb) => rb.Tag switch
    {
        PhysicsBody b => b.owner,
        Collider c => c.owner,
        _ => null,
    };

    static Vector3 StepVelocityOf(RigidBody rb) => rb.Tag is PhysicsBody b ? b.stepVelocity : Vector3.Zero;

    static bool HasListener(SceneObject? obj, ComponentCallbacks kind)
    {
        if (obj == null) return false;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].callbacks & kind) != 0 && components[i].isOn) return true;
        return false;
    }

    void DeliverCollision(SceneObject obj, Phase phase, Collision collision)
    {
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.callbacks & ComponentCallbacks.Collision) == 0 || !c.isOn) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnCollisionEnter(collision); break;
                    case Phase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{c} failed: {ex}");
            }
        }
    }
}
