namespace Orv.Desktop.Graphics;

/// <summary>A label's laid-out text and what it was laid out for; rebuilt when any of it changes.</summary>
internal sealed class LabelState
{
    public TextLayout Layout { get; } = new();

    public int TextVersion { get; set; } = -1;

    public UiFont? Font { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public float Size { get; set; }

    public float MinSize { get; set; }

    public float MaxSize { get; set; }

    public bool AutoSize { get; set; }

    public bool Wrap { get; set; }

    public int LastFrame { get; set; }

    /// <summary>Back to "never laid out", for reuse by another label.</summary>
    public void Forget()
    {
        TextVersion = -1;
        Font = null;
        Width = 0f;
        Height = 0f;
        Size = 0f;
        MinSize = 0f;
        MaxSize = 0f;
        AutoSize = false;
        Wrap = false;
    }
}
