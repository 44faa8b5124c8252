using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Racing;

/// <summary>
/// The game booted headless with its save data and story, able to load a level the way the shell does: a loader
/// from the game manager's template in the main scene, the shell's own handler first on its announcement.
/// </summary>
internal sealed class RaceHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameManager Game;
    public LevelManager? Loader;

    /// <summary>How often the shell's handler of the load announcement ran, and what it saw.</summary>
    public int ShellLoadCompleteCalls;
    public int FinishedCalls;
    public readonly List<string> Order = new();

    /// <summary>The table is shared by every test of the process, and a load adds an unnamed ghost to a row without any.</summary>
    private readonly List<string>[] ghostData;

    public RaceHost(Action<GameManager>? configure = null)
    {
        ghostData = Challenges.Instance.Rows.Select(r => new List<string>(r._GhostData)).ToArray();
        Host = TestShell.NewHost();
        RacingTemplates.Register();
        Game = TestShell.Boot(configure, savingDisabled: true);
    }

    public ChallengeManager Controller => ChallengeManager.instance ?? throw new InvalidOperationException("no challenge controller");

    public Racer Player => Game.player?.GetComponent<Racer>() ?? throw new InvalidOperationException("no player craft");

    public ChallengeManager.RacerInfo PlayerInfo => Controller.player ?? throw new InvalidOperationException("no player record");

    /// <summary>Starts loading a challenge, optionally from another scene, as the shell's level load does.</summary>
    public LevelManager Load(int challenge, string? scene = null)
    {
        var o = Game.levelManagerRef.Instantiate(Vector3.Zero, Quaternion.Identity)!;
        var loader = o.GetComponent<LevelManager>()!;
        Loader = loader;
        Game.levelManager = loader;
        loader.Event_LevelManager_LoadComplete += OnLoadComplete;
        loader.Event_LevelManager_Finished += OnFinished;
        if (scene != null) loader.LoadDebug(challenge, scene);
        else loader.Load(challenge);
        return loader;

        void OnLoadComplete()
        {
            loader.Event_LevelManager_LoadComplete -= OnLoadComplete;
            ShellLoadCompleteCalls++;
            Order.Add("shell");
            Game.player = loader.player;
        }

        void OnFinished()
        {
            loader.Event_LevelManager_Finished -= OnFinished;
            FinishedCalls++;
        }
    }

    /// <summary>Loads a level and runs until its challenge is active, answering the intro card when it shows.</summary>
    public void LoadAndBegin(int challenge, string? scene = null, int maxFrames = 600)
    {
        Load(challenge, scene);
        var ok = Host.RunUntil(() =>
        {
            var cm = ChallengeManager.instance;
            if (cm == null) return false;
            if (cm.objUIContext == ObjectiveUIController.DisplayContext.ChallengeIntro && !cm.ObjectiveUI_Result.HasValue) cm.ObjectiveUI_BeginCallback();
            return cm.challengeState == ChallengeManager.ChallengeState.Active;
        }, maxFrames);
        Assert.True(ok, "the challenge never became active");
        // The start sends every craft to its start pose; the jump settles over the next frame.
        Host.RunFrames(2);
    }

    /// <summary>Runs frames until the given number of physics steps have passed (at time scale 1, 1/60 s a frame).</summary>
    public void RunSteps(int steps)
    {
        var until = Time.FixedTime + steps * Time.FixedDeltaTime - 1e-4f;
        Host.RunUntil(() => Time.FixedTime >= until, steps * 2 + 4);
    }

    public void Dispose()
    {
        Host.Dispose();
        var rows = Challenges.Instance.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i]._GhostData.Clear();
            rows[i]._GhostData.AddRange(ghostData[i]);
        }
    }
}
