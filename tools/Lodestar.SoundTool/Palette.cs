/*
 * Builds synthesiser patches from literal settings and keeps no state, so the result depends on
 * nothing but the member asked for and, where there is one, the kind string. The private helpers
 * O, E, F and L turn short argument lists into the parts of a patch, and the public members
 * assemble those parts. Pitched roles and the kick choose by kind through a switch whose last arm
 * takes any other string, null included, so a misspelt kind gives that default sound rather than
 * an error. Each call or property read makes a new patch, so changing one leaves later ones as
 * they were.
 */
using Lodestar.Engine;

namespace Lodestar.SoundTool;

/// <summary>The composer's instruments: the synthesiser patches its songs are written for.</summary>
public static class Palette
{
    /// <summary>
    /// Semitones come before cents in the positional arguments: O("square", 0, 7) is detuned by 7
    /// cents, while O("triangle", 7) sits 7 semitones up. A bare O(wave) is one voice at full
    /// level.
    /// </summary>
    private static SynthPatch.Oscillator O(string wave, float semitones = 0, float cents = 0, float level = 1, int unison = 1, float spread = 12, float width = 0.5f) =>
        new() { wave = wave, semitones = semitones, cents = cents, level = level, unison = unison, spreadCents = spread, width = width };

    /// <summary>
    /// Has no defaults, unlike the other helpers, so every patch must state all four values.
    /// </summary>
    private static SynthPatch.Envelope E(float a, float d, float s, float r) => new() { a = a, d = d, s = s, r = r };

    /// <summary>
    /// The sweep is given in octaves, each one a doubling: cutoff 500 with env 2 spans up to 2000.
    /// With env left at 0 the a, d and s values are still filled in but describe a sweep of no
    /// size.
    /// </summary>
    private static SynthPatch.Filter F(string type, float cutoff, float q = 0.707f, float env = 0, float a = 0.002f, float d = 0.3f, float s = 0, float key = 0) =>
        new() { type = type, cutoff = cutoff, q = q, envOctaves = env, a = a, d = d, s = s, keytrack = key };

    /// <summary>
    /// Pitch, cutoff and amp depths all default to 0, so a call has to name at least one for the
    /// rate to matter.
    /// </summary>
    private static SynthPatch.Lfo L(float rate, float pitch = 0, float cutoff = 0, float amp = 0, float delay = 0) =>
        new() { rate = rate, pitchCents = pitch, cutoffOctaves = cutoff, amp = amp, delay = delay };

    /// <summary>
    /// Matching is exact and case-sensitive. Each arm moves either pitch or cutoff with its slow
    /// modulation, never both.
    /// </summary>
    public static SynthPatch Pad(string kind) => kind switch
    {
        "glass" => new SynthPatch { osc = [O("triangle", unison: 3, spread: 16), O("sine", 12, level: 0.4f, unison: 2, spread: 8)], amp = E(1.2f, 1f, 0.85f, 2f), filter = F("lp", 3500, key: 0.3f), lfo = L(0.2f, pitch: 6) },
        "dark" => new SynthPatch { osc = [O("square", unison: 3, spread: 18), O("saw", -12, level: 0.5f)], amp = E(1.5f, 1f, 0.8f, 2.2f), filter = F("lp", 650, 1.1f), lfo = L(0.13f, cutoff: 0.6f) },
        "choir" => new SynthPatch { osc = [O("saw", unison: 3, spread: 14), O("triangle", 12, level: 0.3f)], amp = E(0.9f, 1f, 0.8f, 1.8f), filter = F("bp", 1100, 0.9f), lfo = L(4.5f, pitch: 5, delay: 1f) },
        "strings" => new SynthPatch { osc = [O("saw", unison: 4, spread: 22)], amp = E(0.6f, 0.8f, 0.9f, 1.4f), filter = F("lp", 1800, 0.8f, key: 0.4f), lfo = L(0.25f, cutoff: 0.3f) },
        _ => new SynthPatch { osc = [O("saw", unison: 3, spread: 18), O("sine", -12, level: 0.3f)], amp = E(0.9f, 1f, 0.85f, 1.8f), filter = F("lp", 1200, 0.9f, key: 0.3f), lfo = L(0.17f, cutoff: 0.4f) },
    };

    /// <summary>
    /// The "sine" and "bell" arms set no filter, so they keep whatever SynthPatch itself starts
    /// with, not the defaults of F. In "bell" the upper partials lie 19.14 and 28 semitones up,
    /// about 3.02 and 5.04 times the base frequency.
    /// </summary>
    public static SynthPatch Lead(string kind) => kind switch
    {
        "sine" => new SynthPatch { osc = [O("sine"), O("triangle", 12, level: 0.25f)], amp = E(0.02f, 0.3f, 0.75f, 0.35f), glide = 0.06f, lfo = L(5.2f, pitch: 14, delay: 0.4f) },
        "square" => new SynthPatch { osc = [O("pulse", width: 0.3f), O("square", 0, 7, level: 0.5f)], amp = E(0.01f, 0.25f, 0.7f, 0.3f), filter = F("lp", 2600, 1.2f, env: 1.2f, d: 0.2f, key: 0.5f), glide = 0.04f, lfo = L(5.5f, pitch: 10, delay: 0.5f) },
        "bell" => new SynthPatch { osc = [O("sine"), O("sine", 19, 14, level: 0.3f), O("sine", 28, level: 0.12f)], amp = E(0.003f, 0.9f, 0.25f, 0.8f) },
        "saw" => new SynthPatch { osc = [O("saw", unison: 3, spread: 10)], amp = E(0.01f, 0.3f, 0.7f, 0.4f), filter = F("lp", 2200, 1.1f, env: 1.5f, d: 0.25f, key: 0.6f), glide = 0.05f, lfo = L(5f, pitch: 12, delay: 0.5f) },
        _ => new SynthPatch { osc = [O("saw"), O("square", 12, level: 0.25f)], amp = E(0.003f, 0.45f, 0.2f, 0.4f), filter = F("lp", 1800, 1.0f, env: 2.5f, d: 0.25f, key: 0.5f) },
    };

    /// <summary>
    /// Every arm passes 0 for s, where the lead and bass arms all hold some level. A kind name
    /// shared with another role, such as "bell" or "glass", selects a different patch here.
    /// </summary>
    public static SynthPatch Arp(string kind) => kind switch
    {
        "bell" => new SynthPatch { osc = [O("sine"), O("sine", 12, 3, level: 0.25f)], amp = E(0.002f, 0.35f, 0f, 0.3f) },
        "square" => new SynthPatch { osc = [O("pulse", width: 0.25f)], amp = E(0.002f, 0.18f, 0f, 0.15f), filter = F("lp", 1500, 1.4f, env: 2f, d: 0.12f) },
        "glass" => new SynthPatch { osc = [O("triangle"), O("sine", 24, level: 0.2f)], amp = E(0.002f, 0.3f, 0f, 0.25f), filter = F("lp", 5000) },
        _ => new SynthPatch { osc = [O("saw"), O("saw", 0, 9, level: 0.6f)], amp = E(0.002f, 0.22f, 0f, 0.2f), filter = F("lp", 900, 1.5f, env: 2.5f, d: 0.14f, key: 0.4f) },
    };

    /// <summary>
    /// The named kinds layer an oscillator an octave below the note; the default instead adds a
    /// quiet one an octave above.
    /// </summary>
    public static SynthPatch Bass(string kind) => kind switch
    {
        "acid" => new SynthPatch { osc = [O("saw"), O("square", -12, level: 0.4f)], amp = E(0.003f, 0.25f, 0.6f, 0.12f), filter = F("lp", 380, 2.6f, env: 2.2f, d: 0.18f), drive = 0.35f },
        "round" => new SynthPatch { osc = [O("square", level: 0.6f), O("sine", -12)], amp = E(0.005f, 0.3f, 0.7f, 0.15f), filter = F("lp", 600, 1f, env: 1f, d: 0.2f) },
        "pluck" => new SynthPatch { osc = [O("saw"), O("sine", -12, level: 0.8f)], amp = E(0.002f, 0.35f, 0.2f, 0.15f), filter = F("lp", 500, 1.2f, env: 2f, d: 0.15f) },
        _ => new SynthPatch { osc = [O("sine"), O("triangle", 12, level: 0.15f)], amp = E(0.008f, 0.4f, 0.85f, 0.2f), filter = F("lp", 500) },
    };

    /// <summary>
    /// Anything but "soft" gets the harder kick, with a trace of noise and some drive.
    /// </summary>
    public static SynthPatch Kick(string kind) => kind switch
    {
        "soft" => new SynthPatch { osc = [O("sine")], amp = E(0.001f, 0.3f, 0f, 0.1f), pitchDrop = 20, pitchDecay = 0.05f },
        _ => new SynthPatch { osc = [O("sine"), O("noise", level: 0.05f)], amp = E(0.001f, 0.4f, 0f, 0.1f), pitchDrop = 30, pitchDecay = 0.035f, drive = 0.2f },
    };

    public static SynthPatch Snare => new() { osc = [O("noise"), O("triangle", level: 0.5f)], amp = E(0.001f, 0.18f, 0f, 0.1f), filter = F("bp", 1900, 0.8f), pitchDrop = 7, pitchDecay = 0.03f };
    public static SynthPatch Clap => new() { osc = [O("noise")], amp = E(0.004f, 0.16f, 0f, 0.12f), filter = F("bp", 1300, 1.1f) };
    /// <summary>
    /// Shares its noise source and filter type with OpenHat; the shorter d and r and the higher
    /// cutoff set the two apart.
    /// </summary>
    public static SynthPatch Hat => new() { osc = [O("noise")], amp = E(0.001f, 0.045f, 0f, 0.03f), filter = F("hp", 8500, 0.9f) };
    public static SynthPatch OpenHat => new() { osc = [O("noise")], amp = E(0.002f, 0.28f, 0f, 0.15f), filter = F("hp", 7000, 0.9f) };
    public static SynthPatch Shaker => new() { osc = [O("noise")], amp = E(0.008f, 0.06f, 0f, 0.04f), filter = F("bp", 6500, 1.3f) };
    public static SynthPatch Perc => new() { osc = [O("sine"), O("triangle", 7, level: 0.3f)], amp = E(0.001f, 0.2f, 0f, 0.1f), pitchDrop = 10, pitchDecay = 0.03f };
}
