/*
 * Runs the coin counter inside the booted game and checks how long it counts, when it is in view
 * and how it writes its number. Three tests open the galaxy map through MapRun and question its
 * counter directly. The race test boots a challenge instead and watches the counter frame by frame
 * after an award.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using static Lodestar.Game.CoinUIController.TransitionState;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class CoinCounterTests
{
    [Theory]
    [InlineData(50, 1f)]
    [InlineData(200, 1.2f)]
    [InlineData(1100, 3f)]
    [InlineData(2500, 5f)]
    public void LargerAwardsCountLongerUpToTheCap(int award, float seconds)
    {
        using var map = MapRun.Open();
        // From 200 to 1100 coins the time grows by 1.8 s, or 0.002 s a coin. That slope would give
        // 0.9 s for 50 and 5.8 s for 2500, so the outer cases pin the 1 s floor and the 5 s cap.
        Assert.Equal(seconds, map.Coins.CountTime(award, award), 4);
    }

    [Theory]
    [InlineData("", Out)]
    [InlineData(",\"story\":{\"coins\":120}", In)]
    public void BesideTheMapTheCounterShowsOnlyOnceThereAreCoins(string story, CoinUIController.TransitionState state)
    {
        // The story fragment is glued on after the "uline" member, so it has to bring its own
        // leading comma.
        using var map = MapRun.Open(MapRun.Progress("\"00\":{\"s\":1,\"t\":30}", "\"uline\":{\"offset\":150}" + story));
        Assert.Equal(state, map.Coins.transitionState);
        Assert.Equal(state == In ? 1f : 0f, map.Coins.mainCanvas!.alpha);
    }

    [Fact]
    public void CoinsWonInARaceSlideTheCounterInCountForASecondWithEightBurstsAndSlideItOut()
    {
        using var run = BootedGame.StartChallenge(1);
        Assert.True(run.Host.RunUntil(() => run.Navigator.PersistentUIViews.ContainsKey(GameManager.CoinViewName) && ChallengeManager.instance != null, 300));
        var coins = run.Controller<CoinUIController>(GameManager.CoinViewName);
        run.Host.RunFrames(30);
        Assert.Equal(Out, coins.transitionState);

        StoryManager.instance!.AwardCoins(50);
        int? countStart = null, countEnd = null, outAt = null;
        for (var f = 0; f < 600 && outAt == null; f++)
        {
            run.Host.RunFrame();
            if (countStart == null && coins.coinCount > 0) countStart = run.Host.Frame;
            if (countEnd == null && coins.coinCount == 50) countEnd = run.Host.Frame;
            // The counter is already out when the loop starts, so leaving counts only after the
            // full 50 has been seen.
            if (countEnd != null && coins.transitionState == Out) outAt = run.Host.Frame;
        }
        Assert.Equal(8, coins.shockwave!.Emitted);
        Assert.Equal(32, coins.glints!.Emitted);
        // Eased out, the shown count reaches 50 before the second is up; then the counter waits 2 s and slides out.
        Assert.InRange((countEnd!.Value - countStart!.Value) / 60f, 0.7f, 1f);
        Assert.InRange((outAt!.Value - countEnd.Value) / 60f, 2f, 3f);
        Assert.Equal(Out, coins.transitionState);
        Assert.Equal("50", coins.coinText!.text);
    }

    [Fact]
    public void FromTheBreakTheCountIsRedHexadecimalAndBelowItLooksAsBefore()
    {
        using var map = MapRun.Open();
        var c = map.Coins;
        var colour = c.coinText!.color;
        var shadow = c.coinText.shadowColor;
        c.SetCoinCount(100000);
        Assert.Equal("0x186A0", c.coinText.text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), c.coinText.color);
        Assert.Equal(new Color(1f, 0f, 1f, 0.5f), c.coinText.shadowColor);

        c.SetCoinCount(99999);
        Assert.Equal(colour, c.coinText.color);
        Assert.Equal(shadow, c.coinText.shadowColor);
        Assert.Equal("<color=#ff6666>99999</color>", c.coinText.text);
        // This lands on 100000 again, so the drop to 120 crosses the break once more before the
        // plain text is checked.
        c.SetCoinCount(100005 - 5);
        c.SetCoinCount(120);
        c.SetCoinCount(150);
        Assert.Equal("150", c.coinText.text);
    }
}
