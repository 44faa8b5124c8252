/*
 * Writes rank, name, time and colours into the labels of one row, skipping a label that is not
 * assigned. The setters can be called in any order, and both SetIsLocalPlayer and Clear go through
 * SetHighlight, which picks the colours.
 */
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>One row of a leaderboard: rank, player name and time, highlighted for the local player.</summary>
public sealed class LBContentRecordController : Component
{
    public Label? rank;
    public Label? playerName;
    public Label? time;
    public bool isLocalPlayer;
    public FeedbackPulse? feedback;
    public Color rankCol = Color.White, playerNameCol = Color.White, timeCol = Color.White;
    public Color rankColHi = Color.Yellow, playerNameColHi = Color.Yellow, timeColHi = Color.Yellow;

    public void SetRank(int r)
    {
        if (rank != null) rank.text = r.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlayerName(string name)
    {
        if (playerName != null) playerName.text = name;
    }

    public void SetTime(float t)
    {
        if (time != null) time.text = GameManager.FormatTime(t);
    }

    public void SetIsLocalPlayer(bool isPlayer)
    {
        // Flag and colours change together here; SetHighlight alone recolours the row and leaves
        // the flag as it was.
        isLocalPlayer = isPlayer;
        SetHighlight(isPlayer);
    }

    public void SetHighlight(bool highlight)
    {
        if (rank != null) rank.color = highlight ? rankColHi : rankCol;
        if (playerName != null) playerName.color = highlight ? playerNameColHi : playerNameCol;
        if (time != null) time.color = highlight ? timeColHi : timeCol;
    }

    public void SetVisible(bool visible)
    {
        if (rank != null) rank.Enabled = visible;
        if (playerName != null) playerName.Enabled = visible;
        if (time != null) time.Enabled = visible;
    }

    public void Clear()
    {
        if (playerName != null) playerName.text = "";
        // Zero goes through the usual formatting, so an emptied row still shows a time. The rank
        // text and the labels' visibility stay as they were.
        SetTime(0f);
        isLocalPlayer = false;
        SetHighlight(false);
    }

    public void Pulse() => feedback?.Pulse();
}
