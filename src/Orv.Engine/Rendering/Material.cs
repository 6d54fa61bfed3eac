using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour with alpha, lit or unlit. Materials are shared: every renderer
/// that references one changes with it, which is how the game fades a whole level's bricks.
/// </summary>
public class Material : EngineObject
{
    private ColorRgba _color = ColorRgba.White;
    private bool _unlit;

    public Material(string name = "Material")
    {
        this.name = name;
    }

    public Material(string name, ColorRgba color)
        : this(name)
    {
        _color = color;
    }

    public ColorRgba color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            Version++;
        }
    }

    /// <summary>Drawn in its flat colour, without light (effects, flashes).</summary>
    public bool unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>Alpha below one makes the material blended and drawn after opaque surfaces.</summary>
    public bool IsTransparent => _color.a < 0.999f;

    /// <summary>Bumped on every change so drawers can cache per material.</summary>
    public int Version { get; private set; }

    /// <summary>A copy with the same settings and a new identity.</summary>
    public virtual Material Clone(string? newName = null) => new(newName ?? name + " (Instance)", _color) { unlit = _unlit };
}
