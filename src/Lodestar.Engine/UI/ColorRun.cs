namespace Lodestar.Engine;

/// <summary>A stretch of a label's visible characters in one colour; untagged runs take the label's colour.</summary>
public readonly record struct ColorRun(int start, int length, Color color, bool tagged);
