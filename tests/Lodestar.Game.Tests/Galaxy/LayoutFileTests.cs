/*
 * Checks the galaxy map's layout against the challenge table and the story's chapters, so that an
 * edit to the layout which breaks the map's order or spacing fails here. Most tests read the one
 * layout loaded for the test and compare its ids, positions and chapters with the game's own data.
 * The last feeds the parser broken text instead and reads the captured log.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Galaxy;

/// <summary>The rules the map's layout file is authored to.</summary>
public sealed class LayoutFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order and before the constructor body, so the host exists before
    /// the layout loads, and both come before the boot. The test framework builds a new instance
    /// for each test, which gives each its own host to dispose.
    /// </summary>
    private readonly HeadlessHost host = TestShell.NewHost();
    private readonly GalaxyLayout layout = GalaxyLayout.Load();

    public LayoutFileTests() => TestShell.Boot();

    public void Dispose() => host.Dispose();

    private static readonly int[] StoryOnly = [0, 16, 86, 87, 88];

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a lookup also guards uniqueness.
    /// </summary>
    private GalaxyLayout.ChallengeEntry Node(int id) => layout.challenges.Single(c => c.id == id);

    [Fact]
    public void EveryPlayableChallengeButTheBenchmarkHasOneNodeAndThereAreSixteenTalksAndFiles()
    {
        var playable = Challenges.Instance.Rows.Where(r => r._SceneName.Length > 0 && r._Id != 99).Select(r => r._Id);
        // Both sides are sorted but not made distinct, so a duplicated node fails as surely as a
        // missing one.
        Assert.Equal(playable.Order(), layout.challenges.Select(c => c.id).Order());
        Assert.Equal(Enumerable.Range(0, 16), layout.talks.Select(t => t.id).Order());
        Assert.Equal(Enumerable.Range(0, 16), layout.files.Select(f => f.id).Order());
    }

    [Fact]
    public void TheChapterEndsAndTheFirstRogueChallengeBarTheLineAndThePrismLooksItsPart()
    {
        Assert.Equal(new[] { 5, 16, 25, 86 }, layout.challenges.Where(c => c.impedeUnlockline).Select(c => c.id).Order());
        Assert.Equal(ChallengeControl.ChallengeAppearance.ThePrism, Node(86).challengeAppearance);
        Assert.Single(layout.challenges, c => c.challengeAppearance == ChallengeControl.ChallengeAppearance.ThePrism);
    }

    [Fact]
    public void NodesStandLeftToRightAsTheStoryUnlocksThem()
    {
        Assert.True(Node(0).x <= 150 && Node(1).x <= 150, "the first visit's line (150) reaches nodes 0 and 1");
        var story = StoryManager.instance!;
        foreach (var c in layout.challenges)
        {
            // A chapter value below Tutorial is raised to Tutorial, the lowest the layout is
            // expected to name.
            var chapter = (StoryManager.Chapter)Math.Max((int)story.GetChapterOfChallengeID(c.id), (int)StoryManager.Chapter.Tutorial);
            Assert.Equal(chapter, c.availableChapter);
            if (chapter == StoryManager.Chapter.Tutorial) continue;
            // Column 1 holds the id that ends a chapter. Tutorial is skipped above because it has
            // no earlier chapter to compare with.
            var before = StoryManager.ChapterBounds[(int)chapter - 1, 1];
            Assert.True(c.x > Node(before).x, "node " + c.id + " lies right of " + before + ", which ends the chapter before");
        }
    }

    [Fact]
    public void EachFileLiesInALevelThatIsNoStoryLevelInTheOrderTheyUnlock()
    {
        var parents = layout.files.Where(f => !f.finalFile).OrderBy(f => f.id).Select(f => f.parentChallenge).ToArray();
        Assert.Equal(15, parents.Length);
        Assert.All(parents, p => Assert.True(Challenges.Instance.Rows[p]._SceneName.Length > 0 && !StoryOnly.Contains(p), p + " is a race level"));
        // Distinct keeps first occurrences in order, so equality means no level holds two files.
        Assert.Equal(parents.Distinct(), parents);
        Assert.Equal(parents.Select(p => Node(p).x).Order(), parents.Select(p => Node(p).x));
        Assert.True(layout.files.Single(f => f.finalFile).id == GalaxyUIController.FinalFileIndex);
    }

    [Fact]
    public void NoTwoNodesCrowdEachOtherAndAllFitTheViewsHeight()
    {
        var points = layout.challenges.Select(c => (c.x, c.y)).Concat(layout.talks.Select(t => (t.x, t.y))).Concat(layout.files.Select(f => (f.x, f.y))).ToArray();
        for (var i = 0; i < points.Length; i++)
        {
            Assert.InRange(points[i].y, -250f, 250f);
            // Starting at i + 1 tests each pair once and never a point with itself. Points 60
            // apart across and 50 apart in height are about 78.1 apart, which is under 80 and
            // fails.
            for (var j = i + 1; j < points.Length; j++)
                Assert.True(MathF.Sqrt(MathF.Pow(points[i].x - points[j].x, 2) + MathF.Pow(points[i].y - points[j].y, 2)) >= 80f, "nodes at " + points[i] + " and " + points[j] + " crowd each other");
        }
    }

    [Fact]
    public void AnEntryThatCannotBeReadIsLoggedWithItsPlaceAndTheRestLoads()
    {
        using var log = Log.Capture();
        var parsed = GalaxyLayout.Parse("""
            { "challenges": [ { "id": 1, "x": 10, "y": 0 }, { "id": 2, "x": 20, "colour": "red" }, { "id": 3, "availableChapter": "Later" } ],
              "talks": [ { "id": 0, "x": 5 } ], "decor": [] }
            """, "map/Test.json");
        Assert.Equal(new[] { 1 }, parsed.challenges.Select(c => c.id));
        Assert.Single(parsed.talks);
        // Places in the log count from zero, so the entry with id 2 and the unknown "colour"
        // member is challenges[1].
        Assert.Contains(log.Errors, e => e.Contains("map/Test.json") && e.Contains("challenges[1]"));
        Assert.Contains(log.Errors, e => e.Contains("challenges[2]"));
        Assert.Contains(log.Errors, e => e.Contains("\"decor\""));
        Assert.Empty(GalaxyLayout.Parse("not json", "map/Test.json").challenges);
    }
}
