using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Gives the level's procedural backdrop a fixed seed, so the level always looks the same.</summary>
public sealed class OverrideBackgroundRandomSeed : Component
{
    public int seed;

    /// <summary>Development aid: steps the seed every second, to pick one by eye.</summary>
    public bool debugCycle;

    public BackgroundManager? bkg;

    private Routine? applying;

    protected override void Start()
    {
        if (!debugCycle)
        {
            SetSeed(seed);
            return;
        }
        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            seed++;
            Log.Info("seed: " + seed);
            SetSeed(seed);
        }
    }

    public void SetSeed(int s)
    {
        if (bkg.IsAlive())
        {
            bkg.OverrideSeed(s);
            return;
        }
        StopRoutine(applying);
        applying = StartRoutine(ApplyWhenFound(s));
    }

    /// <summary>The backdrop is made after the level's objects: looked for once a frame, and seeded on the frame after.</summary>
    private IEnumerator ApplyWhenFound(int s)
    {
        while (!bkg.IsAlive())
        {
            bkg = SceneObject.FindObjectOfType<BackgroundManager>();
            yield return null;
        }
        bkg.OverrideSeed(s);
    }
}
