namespace Orv.Desktop.Input;

/// <summary>The primary pointer in one frame: held, and whether it went down or up during it.</summary>
public readonly record struct PointerSample(bool Held, bool Down, bool Up);
