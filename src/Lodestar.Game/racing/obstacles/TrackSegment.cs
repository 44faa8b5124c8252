using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Describes a piece of track for level-editing tools: its shape and its surface. It does nothing in play.</summary>
public sealed class TrackSegment : Component
{
    public enum SegmentType
    {
        StraightEdge = 0,
        AngledEdge = 1,
        CornerOutside = 2,
        CornerOutsideHalf1 = 3,
        CornerOutsideHalf2 = 4,
        CornerInside = 5,
        CornerInsideHalf1 = 6,
        CornerInsideHalf2 = 7,
        SqrCornerOutside = 8,
        SqrCornerInside = 9,
    }

    public enum SurfaceType
    {
        Standard = 0,
        NoThrust = 1,
        Kill = 2,
        Bouncy = 3,
    }

    public SegmentType type;
    public SurfaceType surfaceType;
}
