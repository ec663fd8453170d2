/*
 * Turns bulletCount into shots: AddBulletCount feeds it, and each physics step fires at most one
 * bullet, an active copy of the prefab pushed along this object's forward.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A gun that shoots its bullets forward at a fixed rate for as long as it has any; content arms it.</summary>
public sealed class FidgetGun : Component
{
    public PhysicsBody? fidgetBullet_Prefab;
    public Transform? bulletSpawnPoint;
    public float bulletForce;
    public float fireRate;
    [NotCopied] public float lastTimeFired;
    [NotCopied] public int bulletCount;

    protected override void OnPhysicsStep()
    {
        float now = Time.Now;
        if (now <= lastTimeFired || bulletCount <= 0) return;
        // Holds the earliest time for the next shot, not the last shot's time: at a fireRate of 4
        // it is now + 0.25.
        lastTimeFired = now + 1f / fireRate;
        Shoot();
        // Spent even when Shoot returns early for want of a prefab.
        bulletCount = Math.Max(0, bulletCount - 1);
    }

    void Shoot()
    {
        if (fidgetBullet_Prefab == null) return;
        var at = bulletSpawnPoint != null ? bulletSpawnPoint.Position : Transform.Position;
        var copy = SceneObject.Instantiate(fidgetBullet_Prefab.SceneObject, at, System.Numerics.Quaternion.Identity);
        copy.SetActive(true);
        copy.GetComponent<PhysicsBody>()?.AddForce(Transform.Forward * bulletForce, ForceMode.Impulse);
    }

    public void AddBulletCount(int count) => bulletCount += count;
}
