namespace Orv.Engine.Resources;

/// <summary>Which loader serves a requested type, and so which file extension it reads.</summary>
internal enum ResourceKind
{
    Asset,
    Texture,
    Text,
    Material,
    Template,
}
