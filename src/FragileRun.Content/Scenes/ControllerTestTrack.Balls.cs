using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public static partial class ControllerTestTrack
{
    /// <summary>The rolling-ball prototypes and the forward mover, each on its own lane after the controllers.</summary>
    static void AddBallPrototypes(List<Entry> entries)
    {
        entries.Add(new Entry(nameof(BallController), TorqueBall));
        entries.Add(new Entry(nameof(BallController2), StickBall));
        entries.Add(new Entry(nameof(BallController3), SlopeBall));
        entries.Add(new Entry(nameof(PlayerForwardMover), ForwardMover));
    }

    static void TorqueBall(SceneObject obj)
    {
        var body = obj.GetComponent<PhysicsBody>()!;
        body.Mass = BallTuning.TorqueBallMass;
        body.AngularDamping = BallTuning.TorqueBallAngularDamping;
        body.Friction = 1f;
        obj.AddComponent<BallController>();
    }

    static void StickBall(SceneObject obj)
    {
        // The object turns to face the stick and the model rolls for it, so the body itself never tumbles.
        var body = obj.GetComponent<PhysicsBody>()!;
        body.FreezeRotation = RotationFreeze.All;
        body.Friction = 0f;
        body.LinearDamping = BallTuning.StickBallDamping;
        var c = obj.AddComponent<BallController2>();
        c.forceSpeed = BallTuning.StickBallForceSpeed;
        c.inputMoveFactor = BallTuning.StickBallInputMoveFactor;
        c.groundLayer = 1 << ProjectSettings.GroundLayer;
        c.Model = ModelOf(obj);
        c.modelRotationFactor = BallTuning.ModelRotationFactor;
    }

    static void SlopeBall(SceneObject obj)
    {
        // Its own gravity and braking replace the world's pull and the ground's grip.
        obj.GetComponent<SphereCollider>()!.Enabled = false;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 1.02f;
        var body = obj.GetComponent<PhysicsBody>()!;
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        body.Friction = 0f;
        body.LinearDamping = BallTuning.SlopeBallDamping;
        var c = obj.AddComponent<BallController3>();
        c.capsuleCollider = capsule;
        c.model = ModelOf(obj);
        c.modelRotationFactor = BallTuning.ModelRotationFactor;
        BallTuning.Apply(c);
    }

    static void ForwardMover(SceneObject obj)
    {
        obj.GetComponent<PhysicsBody>()!.FreezeRotation = RotationFreeze.All;
        obj.AddComponent<PlayerForwardMover>();
    }
}
