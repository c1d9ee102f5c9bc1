namespace Quorlen.Engine.Desktop.Text;

/// <summary>Measures how wide a run of text is, in pixels, at one font and size.</summary>
public interface ITextMeasure
{
    float Measure(string text, int start, int length);
}
