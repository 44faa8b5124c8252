namespace Lodestar.Engine;

/// <summary>
/// Feedback paths (filters, echoes, rooms) that fade towards silence pass through numbers so small the
/// processor handles them many times slower. Adding this, some 360 dB below full scale, keeps them out of there.
/// </summary>
internal static class Denormal
{
    public const float Guard = 1e-18f;
}
