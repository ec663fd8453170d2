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
    /// Trigger pairs never reach the solver, so the layer finds them itself after each step: a box query per
    /// trigger shape, then an exact overlap test. At least one side must be on a body (static pairs are silent).
    /// </summary>
    void FindTriggerOverlaps()
    {
        (currentTriggers, previousTriggers) = (previousTriggers, currentTriggers);
        (currentTriggerKeys, previousTriggerKeys) = (previousTriggerKeys, currentTriggerKeys);
        currentTriggers.Clear();
        currentTriggerKeys.Clear();
        var tree = world.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            for (int s = 0; s < trigger.shapes.Count; s++)
            {
                RigidBodyShape triggerShape = trigger.shapes[s];
                var triggerBody = triggerShape.RigidBody;
                JQuaternion triggerOrientation = triggerBody.Orientation;
                JVector triggerPosition = triggerBody.Position;
                triggerShape.CalculateBoundingBox(triggerOrientation, triggerPosition, out var box);
                candidates.Clear();
                tree.Query(candidates, box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var other = ShapeMath.OwnerOf(candidates[k]);
                    if (other == null || other == trigger || other.serial == 0) continue;
                    var otherShape = (RigidBodyShape)candidates[k];
                    var otherBody = otherShape.RigidBody;
                    if (otherBody == triggerBody) continue;
                    if (trigger.host == null && other.host == null) continue;
                    ulong key = TriggerKey(trigger.serial, other.serial);
                    if (currentTriggerKeys.Contains(key)) continue;
                    if (!LayersCollide(trigger.owner!.Layer, other.owner!.Layer)) continue;
                    if (!NarrowPhase.Overlap(triggerShape, otherShape, triggerOrientation, otherBody.Orientation, triggerPosition, otherBody.Position)) continue;
                    currentTriggerKeys.Add(key);
                    currentTriggers.Add(new TriggerPair(key, trigger, trigger.serial, other, other.serial));
                }
            }
        }
        candidates.Clear();
    }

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
        DeliverTrigger(TriggerReceiver(pair.A), phase, pair.B);
        if (pair.Live) DeliverTrigger(TriggerReceiver(pair.B), phase, pair.A);
    }

    // The trigger's own object hears it; a solid collider's overlap goes to its body's object.
    static SceneObject? TriggerReceiver(Collider c) => c.IsTrigger ? c.owner : c.host?.owner ?? c.owner;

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
