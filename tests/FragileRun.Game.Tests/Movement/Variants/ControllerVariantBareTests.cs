/*
 * Puts each controller variant on an object with nothing but a physics body and requires that no
 * log entry reaches Error. The theory passes a type name, Add turns it into a component while the
 * scene is built, and the test then takes it through stick input, a swipe, a release and a stretch
 * without input. The log is read once at the end, so it covers all of these phases.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ControllerVariantBareTests
{
    public static TheoryData<string> Bare => new()
    {
        nameof(PlayerMovementController), nameof(PlayerMovementController2), nameof(PlayerMovementController3),
        nameof(PlayerMovementController4), nameof(PlayerMovementController5), nameof(PlayerMovementController6),
        nameof(PlayerMovementController8), nameof(PlayerMovementControllerOld), nameof(PlayerMovementControllerCar),
    };

    /// <summary>
    /// The car is the default arm, so a variant added to Bare without an arm here would be tested
    /// as the car.
    /// </summary>
    static Component Add(SceneObject obj, string name) => name switch
    {
        nameof(PlayerMovementController) => obj.AddComponent<PlayerMovementController>(),
        nameof(PlayerMovementController2) => obj.AddComponent<PlayerMovementController2>(),
        nameof(PlayerMovementController3) => obj.AddComponent<PlayerMovementController3>(),
        nameof(PlayerMovementController4) => obj.AddComponent<PlayerMovementController4>(),
        nameof(PlayerMovementController5) => obj.AddComponent<PlayerMovementController5>(),
        nameof(PlayerMovementController6) => obj.AddComponent<PlayerMovementController6>(),
        nameof(PlayerMovementController8) => obj.AddComponent<PlayerMovementController8>(),
        nameof(PlayerMovementControllerOld) => obj.AddComponent<PlayerMovementControllerOld>(),
        _ => obj.AddComponent<PlayerMovementControllerCar>(),
    };

    // A scene may leave out the sphere, the steering transform, the model and the camera these controllers were
    // written against; placed so, they must run without failing a frame.
    [Theory]
    [MemberData(nameof(Bare))]
    public void A_controller_on_a_bare_body_runs_without_a_failure(string name)
    {
        Component? controller = null;
        using var world = new TestWorld(scene =>
        {
            var floor = scene.CreateObject("Floor").AddComponent<BoxCollider>();
            // One unit thick and centred at y = -0.5, the floor has its top at y = 0, below the
            // body's start at 1.
            floor.Size = new Vector3(50f, 1f, 50f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var obj = scene.CreateObject("Bare");
            obj.Transform.Position = new Vector3(0f, 1f, 0f);
            obj.AddComponent<PhysicsBody>();
            controller = Add(obj, name);
        });
        var input = world.Runtime.Input;
        world.RunFrames(2);
        // Variants not built on MovementVariantCore have no such event and get only the pointer.
        if (controller is MovementVariantCore core) core.PlayerInput_s_OnJoystickInput_event(0.6f, 0.8f);
        input.SetPointer(new Vector2(270f, 480f));
        input.SetButton(true);
        world.RunFrames(1);
        // Ends at (318, 600): 48 px sideways and 120 px along y, so both axes see a growing swipe.
        for (int i = 1; i <= 12; i++)
        {
            input.SetPointer(new Vector2(270f + 4f * i, 480f + 10f * i));
            world.RunFrames(1);
        }
        input.SetButton(false);
        world.RunFrames(1);
        if (controller is MovementVariantCore released) released.PlayerInput_s_OnUserReleasedInp_event();
        if (controller is PlayerMovementControllerCar car)
        {
            car.AccelerateWheels();
            car.BreakWheels();
        }
        world.RunFrames(30);

        // Warnings pass; the message names the first entry that is too severe.
        foreach (var entry in world.Log.Entries)
            Assert.True(entry.Level < LogLevel.Error, $"{entry.Level}: {entry.Message}");
    }
}
