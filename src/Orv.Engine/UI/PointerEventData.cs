using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// What a pointer callback is told. The event system reuses one instance for every callback:
/// read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels from the bottom-left corner.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object whose graphic is topmost under the pointer, or null.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public GameObject? pointerPress { get; internal set; }
}
