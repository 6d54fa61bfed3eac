namespace Orv.Engine.Scenes;

/// <summary>
/// The names of the 32 layers and masks built from them. Names are project settings, the same
/// for every run of the process: the engine names its own few, the game adds its layers once.
/// A mask has bit n set for layer n.
/// </summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    /// <summary>The engine's built-in layers.</summary>
    public const int DefaultLayer = 0;
    public const int UILayer = 5;

    private static readonly string[] Names = Defaults();
    private static readonly Lock Gate = new();

    /// <summary>Gives <paramref name="layer"/> a name; a name already on another layer moves here.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (i != layer && string.Equals(Names[i], name, StringComparison.Ordinal))
                {
                    Names[i] = string.Empty;
                }
            }

            Names[layer] = name;
        }
    }

    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        lock (Gate)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The layer's name; empty for an unnamed or impossible layer.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer > 31)
        {
            return string.Empty;
        }

        lock (Gate)
        {
            return Names[layer];
        }
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> holds <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;

    private static string[] Defaults()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[DefaultLayer] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UILayer] = "UI";
        return names;
    }
}
