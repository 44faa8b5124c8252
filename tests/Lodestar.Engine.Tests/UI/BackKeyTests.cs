/*
 * Checks that the back key goes to the latest holder alone, and that releasing a hold does not
 * pass the same press on to anyone else.
 */
namespace Lodestar.Engine.Tests.UI;

public sealed class BackKeyTests
{
    [Fact]
    public void AScreenThatHoldsTheBackKeyAloneSeesItAndTheFrameItTakesItNobodyElseDoes()
    {
        using var host = new HeadlessHost();
        var lower = new object();
        var upper = new object();
        host.Press(KeyCode.Escape);
        host.RunFrame();
        Assert.True(BackKey.Pressed);

        BackKey.Hold(lower);
        BackKey.Hold(upper);
        Assert.False(BackKey.Pressed);
        Assert.False(BackKey.PressedFor(lower));
        Assert.True(BackKey.PressedFor(upper));

        // The top screen closes on the press; the screen under it does not take the same press.
        BackKey.Release(upper);
        Assert.False(BackKey.PressedFor(lower));
        // Even with no holder left, the press stays used up for the rest of this frame.
        BackKey.Release(lower);
        Assert.False(BackKey.Pressed);

        // The key has to go up and down again to count as a new press.
        host.Release(KeyCode.Escape);
        host.RunFrame();
        host.Press(KeyCode.Escape);
        host.RunFrame();
        Assert.True(BackKey.Pressed);
    }
}
