/*
 * Ranks platform quality; its numbers are stored, compared and index the score bounds.
 */
namespace Lodestar.Game;

public enum PlatformQualityLevel
{
    VeryLow = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    VeryHigh = 4,
    TopQuality = 5,
}
