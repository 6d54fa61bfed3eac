using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// Builds the chosen model twice: standing on the stage in the world, and as the store's preview
/// on the "UICamera" layer, which only the preview camera draws. Each build ends with a short burst
/// beside the preview, on the same layer.
/// </summary>
public sealed class ModelSelector : Singleton<ModelSelector>
{
    public const string PreviewLayerName = "UICamera";
    public const float BurstSeconds = 2f;

    public ModelScriptable playerModels = null!;

    /// <summary>Where the stage model stands.</summary>
    public Transform modelCreatePoint = null!;

    /// <summary>Where the preview model turns.</summary>
    public Transform createPointUI = null!;

    public Template particlePrefab = null!;

    public Transform particlePoint = null!;

    /// <summary>The model on the stage, or null when the category holds none.</summary>
    public GameObject? StageModel { get; private set; }

    public GameObject? PreviewModel { get; private set; }

    public void creatPlayer()
    {
        Clear(modelCreatePoint);
        Clear(createPointUI);
        StageModel = null;
        PreviewModel = null;

        var category = ModelChoice.Category();
        var models = category switch
        {
            ModelChoice.Popular => playerModels._popularModels,
            ModelChoice.Star => playerModels._starModels,
            _ => playerModels._newModels,
        };
        if (models.Length == 0)
        {
            return;
        }

        var model = models[ModelChoice.Index(category, models.Length)];
        StageModel = Instantiate(model, modelCreatePoint.position, Quaternion.Identity, modelCreatePoint);

        var layer = LayerMask.NameToLayer(PreviewLayerName);
        if (layer < 0)
        {
            Log.Error("Model store: no layer is named '" + PreviewLayerName + "'; the preview stays on its own layer.");
        }

        PreviewModel = Instantiate(model, createPointUI.position, Quaternion.Identity, createPointUI);
        SetLayer(PreviewModel, layer);

        var burst = Instantiate(particlePrefab, particlePoint.position + Vector3.UnitY, Quaternion.Identity, particlePoint);
        SetLayer(burst, layer);
        Destroy(burst, BurstSeconds);
    }

    protected override void Start() => creatPlayer();

    private static void SetLayer(GameObject root, int layer)
    {
        if (layer < 0)
        {
            return;
        }

        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.gameObject.layer = layer;
        }
    }

    /// <summary>Every child goes, not only the first: two builds in one frame must not leave two models.</summary>
    private static void Clear(Transform point)
    {
        for (var i = 0; i < point.childCount; i++)
        {
            Destroy(point.GetChild(i).gameObject);
        }
    }
}
