using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The tutorial's exit: placed out of sight beside the craft's heading, never farther than <see cref="maxDist"/>
/// from the craft (it follows one that flies away), sending out navigation rings that close in on it.
/// </summary>
public sealed class TutorialExit : Component
{
    public float spawnDist = 150f;
    public float maxDist = 200f;
    public Template? navShockwave;
    public float shockwaveFrequency = 1f;

    private bool sending;
    private float sinceShockwave;

    public void Trigger()
    {
        var player = GameManager.instance?.player;
        if (player.IsAlive())
        {
            var r = GameRandom.Range(20f, 80f);
            if (GameRandom.Value > 0.5f) r = -r;
            var heading = player.Transform.EulerAngles.Z + r;
            var a = heading * GameMath.Deg2Rad;
            var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            Transform.Position = player.Transform.Position + up * spawnDist;
        }
        sending = true;
        sinceShockwave = shockwaveFrequency;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).Object.GetComponent<Rigidbody2D>() is { } spinner) spinner.angularVelocity = -35f;
    }

    protected override void Update()
    {
        if (GameManager.instance?.player is { } player && player.IsAlive())
        {
            var p = player.Transform.Position;
            var offset = Transform.Position - p;
            if (offset.Length() > maxDist) Transform.Position = p + Vector3.Normalize(offset) * maxDist;
        }
        if (!sending) return;
        sinceShockwave += Time.UnscaledDeltaTime;
        if (sinceShockwave < shockwaveFrequency) return;
        sinceShockwave = 0f;
        navShockwave?.Instantiate(Transform);
    }
}
