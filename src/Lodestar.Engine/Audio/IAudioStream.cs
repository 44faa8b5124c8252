namespace Lodestar.Engine;

/// <summary>
/// A sound made while it plays (a song of the synthesiser) rather than read from samples. The mixer pulls it on
/// its own thread: it must not allocate or block once it has started.
/// </summary>
public interface IAudioStream
{
    /// <summary>Writes the next <paramref name="frames"/> frames of interleaved stereo into the buffer.</summary>
    void Render(Span<float> stereo, int frames);

    /// <summary>Moves on by that many frames without making them (the silent output keeps the same timing).</summary>
    void Skip(int frames);

    /// <summary>Frames made so far, counted from the stream's start (or from where it was asked to start).</summary>
    long Position { get; }

    /// <summary>True once a stream that does not loop has played to its end, tail included.</summary>
    bool Finished { get; }
}
