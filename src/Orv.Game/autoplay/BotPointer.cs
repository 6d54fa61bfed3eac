using System.Numerics;

namespace Orv.Game.Autoplay;

/// <summary>Where the bot's finger is this frame, in screen pixels from the bottom-left corner, and whether it touches.</summary>
public readonly record struct BotPointer(Vector2 Position, bool Held);
