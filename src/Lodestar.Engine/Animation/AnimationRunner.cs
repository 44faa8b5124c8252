namespace Lodestar.Engine;

/// <summary>Steps the enabled clip players and animators of one world in the frame's animation phase, in the order they were enabled.</summary>
internal sealed class AnimationRunner
{
    /// <summary>A component the runner steps once a frame.</summary>
    internal interface IPlayer
    {
        void Tick(float scaledDelta, float unscaledDelta, int frame);
    }

    private readonly World world;
    private readonly List<IPlayer?> players = new();
    private bool ticking;
    private bool holes;

    private AnimationRunner(World world)
    {
        this.world = world;
        world.Hooks.Animate.Add(Update);
    }

    public static AnimationRunner For(World world) => WorldLocal<AnimationRunner>.Get(world, static w => new AnimationRunner(w));

    // Joining every world as it boots gives animation a fixed place in the animation phase rather than the
    // moment the first player happens to be enabled.
    public void Add(IPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    public void Remove(IPlayer p)
    {
        var i = players.IndexOf(p);
        if (i < 0) return;
        if (ticking)
        {
            players[i] = null;
            holes = true;
        }
        else
        {
            players.RemoveAt(i);
        }
    }

    private void Update()
    {
        var clock = world.Clock;
        ticking = true;
        try
        {
            var n = players.Count;
            for (var i = 0; i < n; i++)
            {
                var p = players[i];
                if (p == null) continue;
                try
                {
                    p.Tick(clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameCount);
                }
                catch (Exception e)
                {
                    Log.Error("Animation of " + p + " failed: " + e);
                }
            }
        }
        finally
        {
            ticking = false;
        }
        if (holes)
        {
            holes = false;
            players.RemoveAll(static p => p == null);
        }
    }
}
