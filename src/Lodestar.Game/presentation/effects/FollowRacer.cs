/*
 * Each Update picks a target in order of preference, the craft's body, its transform, then the
 * main camera, and moves the object there on the chosen axes. With no target it stays put.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Keeps an effect over the player's craft (or under the main camera while there is none), on the axes chosen.</summary>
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
        // A craft that is gone takes its body reference with it, and the search repeats each frame
        // until the game has a live player.
        if (!racer.IsAlive())
        {
            racer = null;
            rbody = null;
            if (GameManager.instance?.player is { } p && p.IsAlive())
            {
                racer = p;
                rbody = p.GetComponent<Rigidbody2D>();
            }
        }
        if (rbody.IsAlive()) targetPos = new Vector3(rbody.position, 0f);
        else if (racer.IsAlive()) targetPos = racer.Transform.Position.OverrideZ(0f);
        else if (Camera.Main is { } cam) targetPos = cam.Transform.Position;
        else return;
        var here = Transform.Position;
        Transform.Position = new Vector3(followX ? targetPos.X : here.X, followY ? targetPos.Y : here.Y, followZ ? targetPos.Z : here.Z);
    }
}
