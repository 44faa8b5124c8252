using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: stands in for the leaderboard rows of the map pop-ups until they land; delete on merge. The race
// screen only creates the content and tells it which board to show in how many rows.
public sealed class LBContentController : Component
{
    public enum DisplayContext
    {
        GalaxyUI = 0,
        RacingUI = 1,
    }

    public int lbIndex = -1;
    public DisplayContext context;
    public int recordsToShow;

    public void Init(int index, DisplayContext displayContext, int records)
    {
        lbIndex = index;
        context = displayContext;
        recordsToShow = records;
    }
}
