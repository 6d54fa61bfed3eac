using Orv.Engine.Resources;
using Orv.Engine.Scenes;

namespace Orv.Game.Menus;

/// <summary>The store's models: one template per model of each category, in button order.</summary>
public sealed class ModelScriptable : Asset
{
    public Template[] newModels = [];

    public Template[] starModels = [];

    public Template[] popularModels = [];

    public Template[] _newModels => newModels;

    public Template[] _starModels => starModels;

    public Template[] _popularModels => popularModels;
}
