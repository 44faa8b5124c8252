namespace Lodestar.Engine;

/// <summary>
/// Where a label's lines sit in its rectangle. Within each row left is 1, centre 2 and right 4 (so adding 3 to
/// a left alignment gives the right alignment of the same row); the rows are top 0x100, middle 0x200, bottom 0x400.
/// </summary>
public enum TextAlignment
{
    TopLeft = 0x101,
    Top = 0x102,
    TopRight = 0x104,
    Left = 0x201,
    Center = 0x202,
    Right = 0x204,
    BottomLeft = 0x401,
    Bottom = 0x402,
    BottomRight = 0x404,
}
