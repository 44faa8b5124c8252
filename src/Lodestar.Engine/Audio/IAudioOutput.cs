namespace Lodestar.Engine;

/// <summary>
/// Where the mix goes: a sound device that pulls it on its own thread, or the silent output of tests and of
/// machines without sound.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The rate the output wants the mixer to run at.</summary>
    int SampleRate { get; }

    /// <summary>From now on the output takes its sound from this mixer.</summary>
    void Attach(Mixer mixer);

    /// <summary>Called once a frame, after the game has set the mix, with the real seconds the frame took.</summary>
    void Advance(double seconds);

    /// <summary>Lets go of the mixer; nothing is pulled from it afterwards.</summary>
    void Detach();
}
