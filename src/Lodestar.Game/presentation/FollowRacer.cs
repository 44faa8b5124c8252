/*
 * Moves its object each frame to the player's rigid body position, or to the main camera while
 * there is no live craft with a body, and leaves it alone when neither exists.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Keeps an effect on the player's craft (or, without one, on the main camera), axis by axis.</summary>
public sealed class FollowRacer : Component
{
    public bool followX = true;
    public bool followY = true;
    public bool followZ;
    public SceneObject? racer;
    public Rigidbody2D? rbody;
    public Vector3 targetPos;

    protected override void Update()
    {
        // The craft and its body are looked up again only once the held craft is gone, so a
        // respawned player is picked up here.
        if (!racer.IsAlive() && GameManager.instance?.player is { } player && player.IsAlive())
        {
            racer = player;
            rbody = player.GetComponent<Rigidbody2D>();
        }
        if (racer.IsAlive() && rbody != null) targetPos = new Vector3(rbody.position, 0f);
        else if (Camera.Main is { } cam) targetPos = cam.Transform.Position;
        else return;
        var p = Transform.Position;
        Transform.Position = new Vector3(followX ? targetPos.X : p.X, followY ? targetPos.Y : p.Y, followZ ? targetPos.Z : p.Z);
    }
}
