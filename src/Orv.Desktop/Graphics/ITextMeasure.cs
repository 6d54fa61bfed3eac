namespace Orv.Desktop.Graphics;

/// <summary>How far the pen moves after one character drawn at a size (letter spacing included).</summary>
public interface ITextMeasure
{
    float Advance(char character, float size);
}
