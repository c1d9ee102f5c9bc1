namespace Quorlen.Engine.Desktop.Text;

/// <summary>One laid-out line: a run of the source text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
