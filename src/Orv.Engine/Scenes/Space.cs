/*
 * Offers a choice of two reference frames, world or self.
 */
namespace Orv.Engine.Scenes;

public enum Space
{
    World,
    Self,
}
