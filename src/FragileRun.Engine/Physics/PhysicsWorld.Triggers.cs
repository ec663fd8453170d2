using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

public sealed partial class PhysicsWorld
{
    // Overlaps of this step and the last, in discovery order; the key sets only answer "was it there".
    List<TriggerPair> currentTriggers = new(32), previousTriggers = new(32);
    HashSet<ulong> currentTriggerKeys = new(), previousTriggerKeys = new();
    readonly List<IDynamicTreeProxy> candidates = new(64);

    readonly struct TriggerPair(ulong key, Collider a, int serialA, Collider b, int serialB)
    {
        public readonly ulong Key = key;
        public readonly Collider A = a, B = b;
        public readonly int SerialA = serialA, SerialB = serialB;

        /// <summary>Both colliders are still in the world as the same registration.</summary>
        public bool Live => A.serial == SerialA && B.serial == SerialB;
    }

    static ulong TriggerKey(int serialA, int serialB) =>
        serialA < serialB ? ((ulong)(uint)serialA << 32) | (uint)serialB : ((ulong)(uint)serialB << 32) | (uint)serialA;

    /// <summary>
    /// Trigger pairs never reach the solver, so the layer finds them itself after each step. The search starts
    /// from the bodies, never from the triggers: a box query per body shape, then an exact overlap test for each
    /// candidate pairing a trigger with anything else. Statics that no body comes near cost nothing, and two
    /// statics never pair (static overlaps are silent).
    /// </summary>
    void FindTriggerOverlaps()
    {
        (currentTriggers, previousTriggers) = (previousTriggers, currentTriggers);
        (currentTriggerKeys, previousTriggerKeys) = (previousTriggerKeys, currentTriggerKeys);
        currentTriggers.Clear();
        currentTriggerKeys.Clear();
        var tree = world.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.rb;
            if (rb == null) continue;
            JQuaternion orientation = rb.Orientation;
            JVector position = rb.Position;
            var colliders = body.colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                var collider = colliders[j];
                for (int s = 0; s < collider.shapes.Count; s++)
                {
                    RigidBodyShape shape = collider.shapes[s];
                    shape.CalculateBoundingBox(orientation, position, out var box);
                    candidates.Clear();
                    tree.Query(candidates, box);
                    TriggerQueryCount++;
                    for (int k = 0; k < candidates.Count; k++)
                    {
                        var other = ShapeMath.OwnerOf(candidates[k]);
                        if (other == null || other == collider || other.serial == 0) continue;
                        if (!collider.IsTrigger && !other.IsTrigger) continue;
                        var otherShape = (RigidBodyShape)candidates[k];
                        var otherBody = otherShape.RigidBody;
                        if (otherBody == rb) continue;
                        // The trigger side first; of two triggers, the older.
                        bool first = collider.IsTrigger && (!other.IsTrigger || collider.serial < other.serial);
                        var a = first ? collider : other;
                        var b = first ? other : collider;
                        ulong key = TriggerKey(a.serial, b.serial);
                        if (currentTriggerKeys.Contains(key)) continue;
                        if (!LayersCollide(a.owner!.Layer, b.owner!.Layer)) continue;
                        TriggerTestCount++;
                        if (!NarrowPhase.Overlap(shape, otherShape, orientation, otherBody.Orientation, position, otherBody.Position)) continue;
                        currentTriggerKeys.Add(key);
                        currentTriggers.Add(new TriggerPair(key, a, a.serial, b, b.serial));
                    }
                }
            }
        }
        candidates.Clear();
        // Events go out in an order that depends on the colliders alone, not on the tree's shape.
        SortBySerials(currentTriggers);
    }

    /// <summary>Insertion sort by (A, B) serials: the lists are short and come out nearly sorted.</summary>
    static void SortBySerials(List<TriggerPair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            int j = i - 1;
            while (j >= 0 && Before(pair, pairs[j]))
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = pair;
        }
    }

    static bool Before(in TriggerPair x, in TriggerPair y) => x.SerialA != y.SerialA ? x.SerialA < y.SerialA : x.SerialB < y.SerialB;

    /// <summary>Tree queries and exact overlap tests made by the trigger pass since the world was made: what it costs.</summary>
    internal long TriggerQueryCount { get; private set; }
    internal long TriggerTestCount { get; private set; }

    void DispatchTriggers()
    {
        for (int i = 0; i < currentTriggers.Count; i++)
        {
            var pair = currentTriggers[i];
            DeliverTriggerPair(pair, previousTriggerKeys.Contains(pair.Key) ? Phase.Stay : Phase.Enter);
        }
        for (int i = 0; i < previousTriggers.Count; i++)
        {
            var pair = previousTriggers[i];
            // A collider that left the world takes its overlaps with it, without exits.
            if (!currentTriggerKeys.Contains(pair.Key)) DeliverTriggerPair(pair, Phase.Exit);
        }
    }

    void DeliverTriggerPair(in TriggerPair pair, Phase phase)
    {
        if (!pair.Live) return;
        DeliverTriggerSide(pair, pair.A, pair.B, phase);
        if (pair.Live) DeliverTriggerSide(pair, pair.B, pair.A, phase);
    }

    // The collider's own object hears it, and so does its body's object when that is another one.
    void DeliverTriggerSide(in TriggerPair pair, Collider own, Collider other, Phase phase)
    {
        var obj = own.owner;
        DeliverTrigger(obj, phase, other);
        var bodyObj = own.host?.owner;
        if (bodyObj != null && bodyObj != obj && pair.Live) DeliverTrigger(bodyObj, phase, other);
    }

    void DeliverTrigger(SceneObject? obj, Phase phase, Collider other)
    {
        if (obj == null) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.callbacks & ComponentCallbacks.Trigger) == 0 || !c.isOn) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: c.OnTriggerEnter(other); break;
                    case Phase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{c} failed: {ex}");
            }
        }
    }
}
