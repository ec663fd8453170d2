using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One row of steps a level designer lays out: its colour and how many steps it holds.</summary>
[CopyByValue]
public sealed class StairLayer
{
    public StairColorType ColorType;
    public int SpawnCount;
    public int SpawnedCount;
    public Vector3 LayerOffset;
    public Vector3 XsizeOffset;
}
