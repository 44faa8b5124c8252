using System.Collections;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Tesk.UI;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// The real game booted to its title with the story director and its views, and a player's hands for the story:
/// taps on the dialogue when a line waits for one, and answers for the number puzzle. The director's verbose
/// lines are read to know which cutscenes were asked for and which played.
/// </summary>
internal sealed partial class StoryGame : IDisposable
{
    public readonly BootedGame Run;
    public readonly LogCapture Log;

    /// <summary>Tap through dialogue as it comes (on by default); a test of the box itself turns it off.</summary>
    public bool AutoTap = true;

    /// <summary>Answer quizzes and hacks as they come (on by default).</summary>
    public bool AutoAnswer = true;

    public StoryGame(string? progress = null, bool verbose = true, string language = "English", string? dataDir = null)
    {
        Log = Engine.Log.Capture();
        Run = BootedGame.Returning(progress, language, dataDir: dataDir);
        Run.RunToTitle();
        Run.Game.verboseLogCutscenes = verbose;
        Log.Clear();
    }

    public HeadlessHost Host => Run.Host;
    public CutsceneManager Director => CutsceneManager.instance ?? throw new InvalidOperationException("no director");
    public CutsceneUIController Player => Director.cutsceneUIController ?? throw new InvalidOperationException("no cutscene player");
    public DialogueBox Box => Player.dialogueBox ?? throw new InvalidOperationException("no dialogue box");
    public BinaryUIController Quiz => Run.Controller<BinaryUIController>(CutsceneManager.QuizViewName);
    public StoryManager Story => StoryManager.instance ?? throw new InvalidOperationException("no story");
    public PlayerData Store => Run.Store;

    /// <summary>Starts a routine on the director, as a caller waiting on it does, and runs frames until it ends.</summary>
    public Routine Play(IEnumerator routine, int maxFrames = 3600)
    {
        var r = Director.StartRoutine(routine);
        Assert.True(RunUntil(() => r.IsDone, maxFrames), "the story routine ended within " + maxFrames + " frames");
        return r;
    }

    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>One frame, with the player's hands on the story.</summary>
    public void Step()
    {
        var tap = AutoTap && WaitingForTap;
        if (tap) Host.Press(KeyCode.Space);
        if (AutoAnswer) AnswerQuiz();
        Host.RunFrame();
        if (tap) Host.Release(KeyCode.Space);
    }

    /// <summary>A line has been typed and the box waits for the tap that ends it.</summary>
    public bool WaitingForTap => Player.active && Box.waitingForInput && !Box.ignoreFullscreenButton;

    /// <summary>Names the director asked for, in order, and what became of each: played, skipped or without factory.</summary>
    public List<string> Played => Matching(@"^Playing cutscene:  <color=yellow>(.+)</color>$");

    public List<string> Skipped => Matching(@"^Skipping cutscene: <color=yellow>(.+)</color>$");

    public List<string> Missing => Matching(@"^Warning: No cutscene factory method found\. <color=yellow>(.+)</color>$");

    /// <summary>
    /// Every name asked for, in order: an untracked one logs its line first, a tracked one is skipped or played,
    /// and either then logs that it plays or that it has no factory.
    /// </summary>
    public List<string> Asked
    {
        get
        {
            var names = new List<string>();
            string? untracked = null;
            foreach (var text in Log.Texts)
            {
                var m = Regex.Match(text, @"^(Playing untracked cutscene|Skipping cutscene|Playing cutscene): +<color=yellow>(.+)</color>$");
                if (!m.Success) continue;
                var name = m.Groups[2].Value;
                if (m.Groups[1].Value == "Playing cutscene" && name == untracked) continue;
                untracked = m.Groups[1].Value == "Playing untracked cutscene" ? name : null;
                names.Add(name);
            }
            return names;
        }
    }

    private List<string> Matching(string pattern)
    {
        var names = new List<string>();
        foreach (var text in Log.Texts)
        {
            var m = Regex.Match(text, pattern);
            if (m.Success) names.Add(m.Groups[1].Value);
        }
        return names;
    }

    /// <summary>Marks a challenge complete with one star, as a win would record it.</summary>
    public void Complete(params int[] ids)
    {
        foreach (var id in ids)
        {
            var record = Store.challengeData[id];
            record.starsAvailable = Math.Max(1, record.starsAvailable);
            record.starsAwarded = Math.Max(1, record.starsAwarded);
            Store.challengeData[id] = record;
        }
    }

    /// <summary>No error was logged, and every sound the story asked for has its group.</summary>
    public void AssertCleanLog()
    {
        Assert.Empty(Log.Errors);
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("no sound group", StringComparison.Ordinal));
    }

    public void SetChapter(StoryManager.Chapter c) => Story.storyInfoCont.SetChapter(c);

    public void Dispose()
    {
        Log.Dispose();
        Run.Dispose();
    }
}
