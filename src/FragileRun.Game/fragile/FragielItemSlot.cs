using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One rung of the item ladder: the evolution values that select it and the item it shows.</summary>
[CopyByValue]
public sealed class FragielItemSlot
{
    public FragileItemType Type;
    public int MinEvolutionRequired;
    public int MaxEvolutionRequired;
    public FragileItem? FragileItem;
    public SceneObject? Icon_Current;
    public SceneObject? Icon_Next;
}
