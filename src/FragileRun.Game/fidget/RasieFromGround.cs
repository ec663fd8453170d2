using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// An object waiting under the ground that climbs a step for each count of the counter beside it, standing at
/// world height 0 when the count is out.
/// </summary>
public sealed class RasieFromGround : Component
{
    const float RiseSpeed = 10f;
    /// <summary>Below this world height a count makes the object solid.</summary>
    const float SolidBelowHeight = 3f;

    [NotCopied] public ValueToDecrement? valueToDecrement_ref;
    public float raiseInsideValue;
    public int Count;
    [NotCopied] public float raiseFactor;
    [NotCopied] public Collider? collider;

    readonly Action onValueDecrement;

    public RasieFromGround() => onValueDecrement = OnValueDecrement;

    protected override void OnStarted()
    {
        valueToDecrement_ref = GetComponent<ValueToDecrement>();
        if (valueToDecrement_ref != null)
        {
            valueToDecrement_ref.OnValueDecrement_event += onValueDecrement;
            raiseFactor = raiseInsideValue / valueToDecrement_ref.Value;
        }
        collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (valueToDecrement_ref != null) valueToDecrement_ref.OnValueDecrement_event -= onValueDecrement;
    }

    protected override void OnFrame()
    {
        var at = Transform.Position;
        var target = new Vector3(at.X, raiseFactor * Count - raiseInsideValue, at.Z);
        var step = target - at;
        float distance = step.Length();
        float most = RiseSpeed * Time.DeltaTime;
        if (distance <= most || distance == 0f) Transform.Position = target;
        else Transform.Position = at + step * (most / distance);
    }

    public void OnValueDecrement()
    {
        Count += 1;
        if (Transform.Position.Y < SolidBelowHeight && collider != null) collider.Enabled = true;
    }
}
