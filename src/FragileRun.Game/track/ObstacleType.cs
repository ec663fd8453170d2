/*
 * Names the obstacle kinds that an Obstacle carries in its Type, with none as the default value.
 */
namespace FragileRun.Game;

public enum ObstacleType
{
    none = 0,
    ParkingPoles = 1,
    Hammer = 2,
    BrickWall = 3,
    FlowerPot = 4,
    BowlingBall = 5,
    FootpathBricks = 6,
    Spikes = 7,
    ConcreteRoadBlock = 8,
    TankBlocker = 9,
    SawBlade = 10,
    GymEquipment = 11,
    FireExtinguisher = 12,
    TallLamp = 13,
    GiftBox = 14,
}
