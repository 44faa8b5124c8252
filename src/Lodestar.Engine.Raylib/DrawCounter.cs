namespace Lodestar.Engine.Raylib;

/// <summary>
/// Counts the draws a run of geometry reaches the driver as: a draw starts with each change of texture and after
/// each time raylib's batch is sent (a change of program, blending or clip, or a flush).
/// </summary>
internal struct DrawCounter
{
    private uint texture;
    private bool sent;

    public int Draws;
    public int TextureChanges;

    /// <summary>Nothing drawn yet this frame.</summary>
    public void Reset() => this = new DrawCounter { sent = true };

    /// <summary>The batch went out: what comes next is a draw of its own.</summary>
    public void Sent() => sent = true;

    /// <summary>Geometry with this texture goes into the batch.</summary>
    public void Add(uint drawnTexture)
    {
        if (drawnTexture == texture && !sent) return;
        Draws++;
        if (drawnTexture != texture) TextureChanges++;
        texture = drawnTexture;
        sent = false;
    }
}
