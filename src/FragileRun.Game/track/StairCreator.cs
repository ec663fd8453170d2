using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A level designer's record of step templates and rows. It builds nothing at run time: laying the steps out is
/// level content.
/// </summary>
public sealed class StairCreator : Component
{
    public Stair? redStair_Prefab;
    public Stair? yellowStair_Prefab;
    public Stair? greenStair_Prefab;
    public Vector3 parentPivotPos;
    public Vector3 spawnOffsetPerPiece;
    public List<StairLayer> verticalLayers = new();
}
