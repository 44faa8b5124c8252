/*
 * Builds in code the clips and caption frames that the portraits play by name. Controller and
 * BubbleController turn short lists of pose parts into states through Clip, which fills in from
 * Rest each field a list leaves out. Library and BubbleLibrary build the matching caption entries
 * through Anim. The two sides are joined only by their name strings, so a state and its library
 * entry have to be added or renamed together. The class keeps nothing but its two fixed tables,
 * and each call builds new objects.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The portraits' expressions and gestures: one animation state per name of <see cref="Cutscene.ActorExpression"/>
/// and <see cref="Cutscene.ActorGesture"/>, each posing the face, and the matching entries of the portrait's
/// keyframed library (with the small emote captions). Expressions hold and loop; gestures play once.
/// </summary>
public static class PortraitPoses
{
    /// <summary>
    /// These names are handed to SetCurve as members of ActorFace, so they have to match that
    /// class. A part whose name isn't in this list is silently dropped, because Clip looks only for
    /// these.
    /// </summary>
    private static readonly string[] Fields =
        ["eyeOpen", "squint", "brow", "browRaise", "mouth", "mouthOpen", "lookX", "lookY", "tilt", "bob", "glitch", "heart", "blush", "winkRight"];

    /// <summary>
    /// Matches Fields index for index, so a new field needs its value here at the same place. Only
    /// eyeOpen (1) and mouth (0.25, a faint smile) rest away from 0.
    /// </summary>
    private static readonly float[] Rest = [1f, 0f, 0f, 0f, 0.25f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f];

    /// <summary>A pose field held for the whole clip, or moved through keys of (time, value).</summary>
    private readonly record struct Part(string field, (float t, float v)[] keys);

    /// <summary>
    /// Gives a single key at time 0; Clip adds its twin at the clip's end, as the length isn't
    /// known here.
    /// </summary>
    private static Part Hold(string field, float v) => new(field, [(0f, v)]);

    private static Part Keys(string field, params (float t, float v)[] keys) => new(field, keys);

    /// <summary>
    /// Only Idle and IdleThinking differ between the two styles.
    /// </summary>
    public static AnimatorController Controller(ActorFace.Style style)
    {
        var rogue = style == ActorFace.Style.Rogue;
        var c = new AnimatorController(rogue ? "Portrait_Rogue" : "Portrait_Mother");
        c.AddState("Idle", Clip("Idle", true, 2f, rogue ? [Hold("mouth", 0.45f), Hold("brow", 0.25f)] : [Hold("mouth", 0.3f)]));
        // Rogue looks and leans the opposite way to Mother: lookX -0.7 and tilt 5 against 0.7 and
        // -4.
        c.AddState("IdleThinking", Clip("IdleThinking", true, 2f,
            [Hold("lookX", rogue ? -0.7f : 0.7f), Hold("lookY", 0.7f), Hold("browRaise", 0.6f), Hold("brow", 0.15f), Hold("mouth", -0.1f), Hold("tilt", rogue ? 5f : -4f)]));
        c.AddState("Angry", Clip("Angry", true, 2f, [Hold("brow", 1f), Hold("eyeOpen", 0.75f), Hold("mouth", -0.8f), Hold("lookY", -0.2f)]));
        c.AddState("Sad", Clip("Sad", true, 2f,
            [Hold("brow", -1f), Hold("eyeOpen", 0.6f), Hold("mouth", -0.6f), Hold("lookY", -0.7f), Hold("tilt", 3f), Hold("bob", -4f)]));
        c.AddState("Happy", Clip("Happy", true, 2f, [Hold("squint", 0.85f), Hold("mouth", 1f), Hold("mouthOpen", 0.15f), Hold("blush", 0.5f), Hold("browRaise", 0.3f)]));

        // mouthOpen peaks at 0.12, 0.36 and 0.6 seconds, the same moments as bob, so the two beat
        // together.
        c.AddState("Laugh", Clip("Laugh", false, 1f,
        [
            Hold("squint", 1f), Hold("mouth", 1f), Hold("blush", 0.6f),
            Keys("mouthOpen", (0f, 0.3f), (0.12f, 0.9f), (0.24f, 0.35f), (0.36f, 0.9f), (0.48f, 0.35f), (0.6f, 0.9f), (0.8f, 0.4f), (1f, 0.2f)),
            Keys("bob", (0f, 0f), (0.12f, 6f), (0.24f, 0f), (0.36f, 6f), (0.48f, 0f), (0.6f, 6f), (1f, 0f)),
            Keys("tilt", (0f, 0f), (0.3f, 5f), (0.7f, -3f), (1f, 0f)),
        ]));
        // Ends away from rest, with eyeOpen 0.6, bob -5 and tilt 2, so the droop is still there
        // when the clip finishes.
        c.AddState("Sigh", Clip("Sigh", false, 1.1f,
        [
            Keys("eyeOpen", (0f, 1f), (0.3f, 0.2f), (0.9f, 0.25f), (1.1f, 0.6f)), Hold("brow", -0.6f), Hold("mouth", -0.3f),
            Keys("mouthOpen", (0f, 0f), (0.3f, 0.3f), (0.7f, 0.1f), (1.1f, 0f)),
            Keys("bob", (0f, 0f), (0.5f, -12f), (1.1f, -5f)), Keys("tilt", (0f, 0f), (0.6f, 5f), (1.1f, 2f)),
        ]));
        c.AddState("Love", Clip("Love", false, 1.1f,
            [Keys("heart", (0f, 0f), (0.12f, 1.2f), (0.3f, 1f), (0.95f, 1f), (1.1f, 0f)), Hold("mouth", 1f), Hold("blush", 1f), Keys("bob", (0f, 0f), (0.3f, 5f), (0.7f, 2f), (1.1f, 0f))]));
        c.AddState("Shrug", Clip("Shrug", false, 1f,
        [
            Hold("browRaise", 1f), Hold("mouth", -0.15f), Keys("lookX", (0f, -0.5f), (0.5f, 0.5f), (1f, 0f)),
            Keys("tilt", (0f, 0f), (0.25f, -8f), (0.6f, 8f), (1f, 0f)), Keys("bob", (0f, 0f), (0.2f, 7f), (0.7f, 7f), (1f, 0f)),
        ]));
        c.AddState("Wink", Clip("Wink", false, 0.8f,
            [Keys("winkRight", (0f, 0f), (0.1f, 1f), (0.55f, 1f), (0.75f, 0f)), Hold("mouth", 0.9f), Hold("squint", 0.2f), Keys("tilt", (0f, 0f), (0.2f, 6f), (0.8f, 0f))]));
        c.AddState("Thinking", Clip("Thinking", false, 1.2f,
            [Hold("lookX", 0.8f), Hold("lookY", 0.8f), Hold("browRaise", 0.7f), Hold("mouth", -0.2f), Keys("tilt", (0f, 0f), (0.4f, -6f), (1.2f, -4f))]));
        // Keys 0.01 seconds apart make near-instant jumps instead of fades: glitch is 1 until
        // 0.14, 0 from 0.15 to 0.29, 1 from 0.3 to 0.62, 0.4 from 0.63 to 0.85, then 0.
        c.AddState("Glitch", Clip("Glitch", false, 0.9f,
        [
            Keys("glitch", (0f, 1f), (0.14f, 1f), (0.15f, 0f), (0.29f, 0f), (0.3f, 1f), (0.62f, 1f), (0.63f, 0.4f), (0.85f, 0.4f), (0.86f, 0f)),
            Keys("eyeOpen", (0f, 1f), (0.2f, 0.1f), (0.4f, 1f), (0.6f, 0.3f), (0.9f, 1f)), Hold("mouth", -0.2f),
        ]));
        c.SetDefaultState("Idle");
        return c;
    }

    /// <summary>
    /// Mother's faces for the title's speech bubble, one looping state per name of
    /// <see cref="TextBoxController.Expressions"/>: her warmer everyday moods rather than the story's.
    /// </summary>
    public static AnimatorController BubbleController()
    {
        // State names come from nameof, so they follow a rename in the enum, as BubbleLibrary's
        // entries do. A new enum member gets its library entry by itself but needs a state added
        // here.
        var c = new AnimatorController("Portrait_Bubble");
        c.AddState(nameof(TextBoxController.Expressions.Smile), Clip("Smile", true, 2f, [Hold("squint", 0.35f), Hold("mouth", 0.75f), Hold("browRaise", 0.2f)]));
        c.AddState(nameof(TextBoxController.Expressions.SmileBig), Clip("SmileBig", true, 2f,
            [Hold("squint", 0.9f), Hold("mouth", 1f), Hold("mouthOpen", 0.45f), Hold("blush", 0.6f), Hold("browRaise", 0.45f)]));
        c.AddState(nameof(TextBoxController.Expressions.SmileWink), Clip("SmileWink", true, 2f,
            [Hold("winkRight", 1f), Hold("mouth", 0.9f), Hold("squint", 0.25f), Hold("tilt", 6f), Hold("browRaise", 0.3f)]));
        c.AddState(nameof(TextBoxController.Expressions.Meh), Clip("Meh", true, 2f, [Hold("eyeOpen", 0.55f), Hold("mouth", 0f), Hold("brow", 0.1f)]));
        c.AddState(nameof(TextBoxController.Expressions.MehSlanted), Clip("MehSlanted", true, 2f,
            [Hold("eyeOpen", 0.6f), Hold("mouth", -0.15f), Hold("lookX", 0.8f), Hold("lookY", 0.2f), Hold("browRaise", 0.5f), Hold("tilt", -7f)]));
        c.AddState(nameof(TextBoxController.Expressions.Frown), Clip("Frown", true, 2f,
            [Hold("brow", -0.6f), Hold("eyeOpen", 0.8f), Hold("mouth", -0.7f), Hold("lookY", -0.4f), Hold("tilt", 3f)]));
        c.AddState(nameof(TextBoxController.Expressions.FrownSquared), Clip("FrownSquared", true, 2f,
            [Hold("brow", 1f), Hold("squint", 0.55f), Hold("eyeOpen", 0.7f), Hold("mouth", -1f), Hold("lookX", -0.5f), Hold("tilt", -4f)]));
        // The last bob key sits at the clip's length of 2 seconds; each loop starts again from 0,
        // so the hop repeats.
        c.AddState(nameof(TextBoxController.Expressions.Surprise), Clip("Surprise", true, 2f,
            [Hold("browRaise", 1f), Hold("mouth", 0f), Hold("mouthOpen", 0.9f), Keys("bob", (0f, 0f), (0.25f, 5f), (0.6f, 2f), (2f, 2f))]));
        c.SetDefaultState(nameof(TextBoxController.Expressions.Smile));
        return c;
    }

    /// <summary>The bubble's keyframed library: one entry per expression, the smile first (it plays whenever the bubble shows).</summary>
    public static List<ActorAnimator.TextAnimation> BubbleLibrary()
    {
        var library = new List<ActorAnimator.TextAnimation>();
        // Enum.GetValues goes in order of the numeric values, so Smile comes first only while it
        // has the lowest one.
        foreach (var e in Enum.GetValues<TextBoxController.Expressions>()) library.Add(Anim(e.ToString(), ("", 1f)));
        return library;
    }

    /// <summary>A clip that sets every pose field: the rest pose, with the given parts in its place.</summary>
    private static AnimationClip Clip(string name, bool loop, float length, Part[] parts)
    {
        var clip = new AnimationClip(name) { wrapMode = loop ? WrapMode.Loop : WrapMode.Once, length = length };
        for (var i = 0; i < Fields.Length; i++)
        {
            var field = Fields[i];
            // Starting from the rest value keeps a pose from depending on what the clip before it
            // left in a field.
            var curve = AnimationCurve.Constant(0f, length, Rest[i]);
            foreach (var p in parts)
            {
                if (p.field != field) continue;
                curve = new AnimationCurve();
                foreach (var (t, v) in p.keys) curve.AddKey(t, v);
                // A mouth held at 0.45 in a 2 second clip becomes the keys (0, 0.45) and (2,
                // 0.45). Parts with several keys are used as written, so they have to cover the
                // clip themselves.
                if (p.keys.Length == 1) curve.AddKey(length, p.keys[0].v);
            }
            clip.SetCurve(PortraitTemplates.FacePath, typeof(ActorFace), field, curve);
        }
        return clip;
    }

    /// <summary>The keyframed library: the idle first (it plays whenever the portrait is shown), then the other names.</summary>
    public static List<ActorAnimator.TextAnimation> Library(ActorFace.Style style)
    {
        var rogue = style == ActorFace.Style.Rogue;
        // Frame times are in seconds, and each gesture's add up to the length of its clip in
        // Controller: Sigh is 0.35 + 0.35 + 0.4 = 1.1. Glitch changes caption at 0.15, 0.3, 0.62
        // and 0.85, in step with the jumps of the face, so change the two together.
        return
        [
            Anim("Idle", ("", 1f)),
            Anim("IdleThinking", ("·", 0.4f), ("· ·", 0.4f), ("· · ·", 0.6f)),
            Anim("Angry", ("", 1f)),
            Anim("Sad", ("", 1f)),
            Anim("Happy", ("", 1f)),
            Anim("Laugh", (rogue ? "♪" : "♫", 0.25f), (rogue ? "♪♪" : "♫♫", 0.25f), (rogue ? "♪♪♪" : "♫♫♫", 0.5f)),
            Anim("Sigh", ("~", 0.35f), ("~ ~", 0.35f), ("…", 0.4f)),
            Anim("Love", ("♥", 0.3f), ("♥ ♥", 0.5f), ("♥", 0.3f)),
            Anim("Shrug", ("?", 0.5f), ("? ?", 0.5f)),
            Anim("Wink", ("✦", 0.8f)),
            Anim("Thinking", ("?", 0.4f), ("??", 0.4f), ("?!", 0.4f)),
            Anim("Glitch", ("#%", 0.15f), ("", 0.15f), ("&!?@", 0.32f), ("▒▓", 0.23f), ("", 0.05f)),
        ];
    }

    /// <summary>
    /// An entry with one empty frame has a name to play but shows no caption.
    /// </summary>
    private static ActorAnimator.TextAnimation Anim(string name, params (string s, float t)[] frames)
    {
        var a = new ActorAnimator.TextAnimation
        {
            name = name,
            animInfo = new ActorAnimator.AnimInfo { mode = ActorAnimator.AnimMode.PlayOnStart, name = name },
        };
        foreach (var (s, t) in frames) a.keyframes.Add(new ActorAnimator.TextAnimKeyframe { s = s, t = t });
        return a;
    }
}
