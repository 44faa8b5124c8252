/*
 * Tests three small puzzle components on a bare HeadlessHost, with no booted game around them. A
 * test adds the component to a new SceneObject, fills its public fields in the AddComponent
 * callback, then runs frames so the component has set itself up before its state is read. Text and
 * Shown build and read the labels through which the number and quote puzzles report, and Face
 * builds the texture and particle system that FaceTest works from. xUnit constructs the class anew
 * for each test, so the host is not shared between tests.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Story;

/// <summary>The puzzle prototypes on bare labels: the eight-bit target game and the cycling quote.</summary>
public sealed class PrototypeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static SceneObject Text(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Label>();
        return o;
    }

    private static string Shown(SceneObject? o) => o!.GetComponent<Label>()!.text;

    [Fact]
    public void AHexDigitCountsUpAndWrapsWithoutTouchingTheOtherAndClearingNeverWins()
    {
        var game = new SceneObject("Bits").AddComponent<BitArrayLogic>(b =>
        {
            b.LHS = Text("LHS");
            b.RHS = Text("RHS");
            b.LHSx = Text("LHSx");
            b.TARGETLABEL = Text("TargetLabel");
            b.TARGET = Text("Target");
        });
        host.RunFrame();
        Assert.InRange(game.target, 1, 254);

        game.Clear();
        // The target is drawn from 1 to 254, so the 0 left by Clear cannot match it and the label
        // keeps asking.
        Assert.Equal("Target=", Shown(game.TARGETLABEL));
        // 0xF3, the first hexadecimal digit from F: it wraps to 0 and the low digit stays.
        foreach (var flip in new Action[] { game.FlipBit0, game.FlipBit1, game.FlipBit4, game.FlipBit5, game.FlipBit6, game.FlipBit7 }) flip();
        // From 0 after Clear, the flips add 1 + 2 + 16 + 32 + 64 + 128 = 243, which is 0xF3.
        Assert.Equal(0xF3, game.Value);
        game.FlipHex1();
        Assert.Equal(0x03, game.Value);
        Assert.Equal("0x<color=#FFFFFFA0>03</color>=", Shown(game.LHSx));
        Assert.Equal("0b<color=#FFFFFFA0>00000011</color>=", Shown(game.LHS));
        Assert.Equal("3", Shown(game.RHS));
        game.FlipHex0();
        Assert.Equal(0x04, game.Value);
    }

    [Fact]
    public void MatchingTheTargetSaysSoAndASecondLaterSetsANewOne()
    {
        var game = new SceneObject("Bits").AddComponent<BitArrayLogic>(b =>
        {
            b.TARGETLABEL = Text("TargetLabel");
            b.TARGET = Text("Target");
        });
        host.RunFrame();
        var target = game.target;
        // The bits start at false, so setting the ones is enough: a target of 5 sets ba[0] and
        // ba[2]. Writing to ba bypasses the flip methods, so Refresh has to be called by hand to
        // compare and redraw.
        for (var bit = 0; bit < 8; bit++)
            if ((target >> bit & 1) == 1) game.ba[bit] = true;
        game.Refresh();
        // While the win is shown the target is -1, which eight bits cannot make, so no value can
        // match it until the next target is set.
        Assert.Equal(("Great!", ":)", -1), (Shown(game.TARGETLABEL), Shown(game.TARGET), game.target));
        host.RunSeconds(1.1f);
        Assert.Equal("Target=", Shown(game.TARGETLABEL));
        Assert.Equal(0, game.Value);
        Assert.InRange(game.target, 1, 254);
    }

    [Fact]
    public void TheQuoteReadsPlainlyOnlyWithBothCrossHairsOnTheFocalPoint()
    {
        const string quote = "Look up, Pilot!";
        var puzzle = Text("Quote").AddComponent<DecipherTest>(d => d.originalQuote = quote);
        host.RunFrame();
        var focus = puzzle.focalPoint;

        puzzle.input = new Vector2(focus, focus);
        Assert.Equal(quote, puzzle.Build());

        // Off the point on one axis: dimmed, punctuation kept, and the letters whose interval misses cycle.
        puzzle.input = new Vector2(focus, focus + 1f);
        var coded = puzzle.Build();
        Assert.StartsWith("[00000055]", coded);
        Assert.EndsWith("[-]", coded);
        Assert.Contains(",", coded);
        Assert.Contains("!", coded);
        Assert.Equal("<color=#00000055>ab</color>", DecipherTest.ToRichText("[00000055]ab[-]"));
    }

    private FaceTest Face(params (int x, int y)[] bright)
    {
        // Only the red counts: the dark pixels are bright in green and blue.
        GeneratedTextures.Current.Register("Face", 4, 4, (x, y) => bright.Contains((x, y)) ? Color.White : new Color(0.08f, 0.5f, 0.5f, 1f));
        var o = new SceneObject("Face");
        o.AddComponent<ParticleSystem>(p => p.startLifetime = 5f);
        return o.AddComponent<FaceTest>(f => f.faceTarget = "Face");
    }

    [Fact]
    public void ABrightPixelAloneGetsNoParticleAndWithTwoTheOneParticleLandsOnTheFirst()
    {
        var lonely = Face((1, 1));
        host.RunFrame();
        // There is one particle fewer than there are bright pixels: 1 pixel gives 0 particles, 2
        // give 1, and the 8 of the checkerboard below give 7.
        Assert.Single(lonely.pixWeights);
        Assert.Equal(0, lonely.ps!.particleCount);

        // Two bright pixels, rows counted from the bottom: the lower one comes first, and the last is never a target.
        var pair = Face((0, 3), (3, 0));
        host.RunFrame();
        // A pixel's centre is mapped to -0.5..0.5: column 0 of 4 gives 0.5 / 4 - 0.5 = -0.375 and
        // column 3 gives 3.5 / 4 - 0.5 = 0.375. The generator's y = 3 comes out as the bottom row,
        // hence the negative y of the first entry.
        Assert.Equal([new Vector2(-0.375f, -0.375f), new Vector2(0.375f, 0.375f)], pair.pixWeights.Select(w => w.p));
        var nerd = Assert.Single(pair.nerds);
        Assert.Same(pair.pixWeights[0], nerd.pixTarget);
        host.RunSeconds(2f);
        Assert.True(nerd.landed);
        Assert.Equal([nerd], pair.pixWeights[0].nerdList);
        Assert.Equal(1, pair.ps!.particleCount);
    }

    [Fact]
    public void EveryParticleFindsAPixelOfItsOwnAndTheFaceFadesInOverASecond()
    {
        var bright = new List<(int, int)>();
        // A checkerboard: 8 of the 16 pixels have an even x + y.
        for (var x = 0; x < 4; x++)
        for (var y = 0; y < 4; y++)
            if ((x + y) % 2 == 0) bright.Add((x, y));
        var face = Face(bright.ToArray());
        host.RunFrames(2);
        Assert.Equal(7, face.nerds.Length);
        var fresh = new Particle[7];
        face.ps!.GetParticles(fresh);
        Assert.InRange(fresh[0].startColor.a, 0f, 0.1f);
        // Six seconds is longer than the 5 second startLifetime set in Face, so the count of 7 at
        // the end also shows that the face does not lose its particles when that time is up.
        host.RunSeconds(6f);
        // Forty picks find a free pixel almost always; a particle that gives up shares one, which none may land on.
        Assert.All(face.pixWeights, w => Assert.True(w.nerdList.Count <= 1));
        Assert.True(face.nerds.Count(n => n.landed) >= 6, face.nerds.Count(n => n.landed) + " landed");
        face.ps.GetParticles(fresh);
        Assert.Equal(1f, fresh[0].startColor.a, 3);
        Assert.Equal(7, face.ps.particleCount);
    }
}
