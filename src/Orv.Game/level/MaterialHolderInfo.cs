using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Serialization;

namespace Orv.Game.Level;

/// <summary>
/// The brick-material cache of one level picture: a fixed row of shared materials, slot k for the
/// k-th distinct colour the builder meets (slot 0 is never coloured). The materials outlive scene
/// reloads with the asset, so every colour given to them is taken back explicitly.
/// </summary>
public sealed class MaterialHolderInfo : Asset
{
    private static readonly ColorRgba Unused = new(1f, 1f, 1f, 0f);

    /// <summary>The cached materials; their number is fixed by the asset's slot count.</summary>
    public Material[] cachedMats = [];

    /// <summary>The last slot that received a colour; 0 after a reset.</summary>
    public int index;

    // Written only by the asset data, through the serialiser.
#pragma warning disable CS0649
    [SerializeField]
    private int slotCount;
#pragma warning restore CS0649

    private bool _fullReported;

    /// <summary>A holder of <paramref name="slots"/> unused materials, made in code.</summary>
    public static MaterialHolderInfo WithSlots(string name, int slots)
    {
        var holder = CreateInstance<MaterialHolderInfo>(name);
        holder.cachedMats = MakeSlots(name, slots);
        return holder;
    }

    /// <summary>Starts a build: no slot coloured yet.</summary>
    public void AtStart()
    {
        index = 0;
        _fullReported = false;
        if (cachedMats.Length < 2)
        {
            // Slot 0 never takes a colour, so a holder needs two slots to colour anything.
            Log.Error("Material holder '" + Describe() + "' has " + cachedMats.Length + " slots; at least 2 are needed. Using 2.");
            var grown = MakeSlots(name, 2);
            cachedMats.AsSpan().CopyTo(grown);
            cachedMats = grown;
        }

        SetAllMatsAplhasZero();
    }

    /// <summary>Every cached material back to transparent white, so none matches a colour.</summary>
    public void SetAllMatsAplhasZero()
    {
        foreach (var mat in cachedMats)
        {
            mat.color = Unused;
        }
    }

    /// <summary>Gives the next slot <paramref name="newColor"/> and returns that slot.</summary>
    public int AddNewColor(ColorRgba newColor)
    {
        var last = cachedMats.Length - 1;
        if (index >= last)
        {
            // Full: the extra colour shares the last slot rather than repainting bricks already placed.
            if (!_fullReported)
            {
                _fullReported = true;
                Log.Error("Material holder '" + Describe() + "' has too few slots (" + cachedMats.Length + ") for this level's colours; further colours reuse slot " + last + ".");
            }

            index = last;
            return index;
        }

        index++;
        cachedMats[index].color = newColor;
        return index;
    }

    public Material GetMaterialWithIndex(int i) => cachedMats[i];

    protected override void OnEnable()
    {
        if (slotCount > 0)
        {
            cachedMats = MakeSlots(name, slotCount);
        }
    }

    private string Describe() => ResourcePath ?? name;

    private static Material[] MakeSlots(string holderName, int count)
    {
        var mats = new Material[Math.Max(0, count)];
        for (var i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material(holderName + " " + i, Unused);
        }

        return mats;
    }
}
