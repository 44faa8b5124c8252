/*
 * Plays small keyframe libraries on a label to check looping, one-shot play, held frames and bad
 * names, then checks that the real portrait templates fit the same animator. Anim and Make build a
 * bare portrait for the first group, while the second instantiates templates, which the
 * constructor has registered. Time passes just through host.RunFrames and host.RunUntil at 60
 * frames a second, so a key of 0.1 s lasts six frames.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Frame = Lodestar.Game.ActorAnimator.TextAnimKeyframe;

namespace Lodestar.Game.Tests.Story;

/// <summary>The keyframed text animations of a portrait, and the portraits themselves.</summary>
public sealed class ActorAnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// templates are registered.
    /// </summary>
    public ActorAnimatorTests() => Lodestar.Game.StoryViewTemplates.Register();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each pair is the text to show and the seconds to hold it, in playing order.
    /// </summary>
    private static ActorAnimator.TextAnimation Anim(string name, params (string s, float t)[] frames)
    {
        var a = new ActorAnimator.TextAnimation { name = name };
        foreach (var (s, t) in frames) a.keyframes.Add(new Frame { s = s, t = t });
        return a;
    }

    private (ActorAnimator animator, Label label) Make(params ActorAnimator.TextAnimation[] library)
    {
        var o = new SceneObject("Portrait");
        var label = o.AddComponent<Label>();
        // The label and library are set in the callback, in time for the animator's start: the
        // first entry is on the label before any frame has run.
        var animator = o.AddComponent<ActorAnimator>(a =>
        {
            a.text = label;
            a.animationLibrary = library.ToList();
        });
        return (animator, label);
    }

    [Fact]
    public void TheFirstEntryLoopsFromTheStartAndPlayingItAgainDoesNotRestartIt()
    {
        // The doubled backslash puts a literal backslash and n into the key; the animator turns
        // them into a line break when it shows the text.
        var (a, label) = Make(Anim("Idle", ("a", 0.1f), ("b", 0.1f)), Anim("Talk", ("x\\ny", 0.5f)));
        Assert.Equal("a", label.text);
        // Seven frames are about 0.117 s, just past the first key of 0.1 s.
        host.RunFrames(7);
        Assert.Equal("b", label.text);
        a.Play("Idle");
        Assert.Equal("b", label.text);
        // Thirteen frames in all are about 0.217 s, past the 0.2 s loop, so the first key is back.
        host.RunFrames(6);
        Assert.Equal("a", label.text);
        a.Play("Talk");
        Assert.Equal("x\ny", label.text);
        Assert.Equal(1, a.animCurrent);
    }

    [Fact]
    public void PlayingOnceRestartsAndEndsOnTheLastFrameAndAZeroTimeStopsAnAnimation()
    {
        var (a, label) = Make(Anim("Idle", ("i", 1f)), Anim("Wave", ("1", 0.1f), ("2", 0.1f)), Anim("Hold", ("h", 0f), ("never", 0.1f)));
        var once = a.StartRoutine(a.PlayOnce("Wave"));
        Assert.Equal("1", label.text);
        // Both keys last 0.2 s together, so about 0.217 s ends the routine. The label keeps the
        // last key and does not return to Idle.
        host.RunFrames(13);
        Assert.True(once.IsDone);
        Assert.Equal("2", label.text);
        a.Play("Hold");
        // Half a second is five times the next key's length, so a zero time holds its key instead
        // of skipping it.
        host.RunFrames(30);
        Assert.Equal("h", label.text);
    }

    [Fact]
    public void AnUnknownNameWarnsAndALoopWithoutFramesNeitherSpinsNorFails()
    {
        using var log = Log.Capture();
        var (a, _) = Make(Anim("Idle"), Anim("Empty"));
        a.Play("Nobody");
        Assert.Contains("No animation found: Portrait - Nobody", log.Warnings);
        // A loop without keys has no time to wait for; three frames that return show that it still
        // gives control back on each pass.
        a.Play("Empty");
        host.RunFrames(3);
        Assert.Empty(log.Errors);
        // The library has two entries, so index 9 is turned down with a warning and no exception.
        a.PlayIndex(9);
        Assert.Contains("textanimator: out of range: 9", log.Warnings);
    }

    [Theory]
    [InlineData(PortraitTemplates.MotherTemplate)]
    [InlineData(PortraitTemplates.RogueTemplate)]
    public void EachPortraitHasTheIdleFirstAndEveryExpressionAndGestureAsAState(string template)
    {
        var portrait = Templates.Instantiate(template)!;
        var library = portrait.GetComponent<ActorAnimator>()!.animationLibrary;
        // The animator starts with the first entry, so Idle has to stand at index 0 for a portrait
        // to rest by default.
        Assert.Equal("Idle", library[0].name);
        // Skip(1) drops the first member of each enum, which is not expected to have an entry or
        // state. The fixed count of 12 below makes a newly added expression or gesture fail until
        // this test is updated.
        var names = Enum.GetNames<Cutscene.ActorExpression>().Skip(1).Concat(Enum.GetNames<Cutscene.ActorGesture>().Skip(1)).ToArray();
        Assert.Equal(12, names.Length);
        var controller = portrait.GetComponent<Animator>()!.controller!;
        foreach (var name in names)
        {
            // One name selects both the text animation and the animator state, so it must exist in
            // both places.
            Assert.Contains(library, e => e.name == name);
            Assert.True(controller.HasState(name), template + " has the state " + name);
        }
        // A gesture's frames last as long as its pose, so the face is back at rest when the gesture ends.
        foreach (var gesture in Enum.GetNames<Cutscene.ActorGesture>().Skip(1))
        {
            var entry = library.First(e => e.name == gesture);
            // Compared to three decimals, since summing the float key times can leave a small
            // rounding error.
            Assert.Equal(controller.GetState(gesture)!.clip!.length, entry.keyframes.Sum(k => k.t), 3);
        }
    }

    [Fact]
    public void AGesturePosesTheFaceAndTheExpressionAfterItTakesItBack()
    {
        var portrait = Templates.Instantiate(PortraitTemplates.MotherTemplate)!;
        var animator = portrait.GetComponent<ActorAnimator>()!;
        var face = portrait.GetComponentInChildren<ActorFace>()!;
        var gesture = animator.StartRoutine(animator.PlayOnce("Love"));
        // Twenty frames, a third of a second, reach into the gesture while the heart is showing.
        host.RunFrames(20);
        Assert.True(face.heart > 0.5f);
        Assert.True(host.RunUntil(() => gesture.IsDone, 120));
        animator.Play("Sad");
        // Half a second lets the Sad pose take over fully; the heart must be back at exactly 0,
        // with nothing left from the gesture.
        host.RunFrames(30);
        Assert.Equal(0f, face.heart);
        Assert.Equal(-1f, face.brow);
        Assert.True(face.mainCore!.line!.SegmentCount > 50, "the face is drawn in lines");
    }
}
