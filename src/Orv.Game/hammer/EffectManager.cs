using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// The one effect manager of the process, kept across scene loads: on every power-up it plays the
/// next of its stamina effects under the hero's pelvis, taking the effects in turn. The hub of
/// each new scene calls <see cref="Initialize"/>, which finds that scene's pelvis and subscribes
/// again after the hub's reset.
/// </summary>
public sealed class EffectManager : PersistentSingleton<EffectManager>
{
    public const string ThorPelvisTag = "Thor Pelvis";

    /// <summary>Height the stamina effects start from, below the floor so they rise out of it.</summary>
    public const float EffectY = -9f;

    public readonly List<ParticleSystem> staminaEff = [];

    public int staminaEffsCount;

    public Transform? thorPelvisTr;

    private int _staminaI;

    /// <summary>The living manager, or null before the first game scene made one.</summary>
    public static EffectManager? Instance => Current;

    /// <summary>Effects played so far, over all scenes.</summary>
    public int PlayedCount => _staminaI;

    public void Initialize()
    {
        thorPelvisTr = GameObject.FindWithTag(ThorPelvisTag)?.transform;
        staminaEffsCount = staminaEff.Count;
        OrvEvents.PowerUp += PowerUp;
    }

    private void PowerUp()
    {
        if (staminaEffsCount == 0)
        {
            Log.Warning("EffectManager: no stamina effects to play.");
            return;
        }

        var effect = staminaEff[_staminaI % staminaEffsCount];
        if (effect is not null && !effect.IsDestroyed)
        {
            effect.Stop();
            var pelvis = thorPelvisTr is not null && !thorPelvisTr.IsDestroyed ? thorPelvisTr.position : Vector3.Zero;
            effect.transform.position = new Vector3(pelvis.X, EffectY, pelvis.Z);
            effect.Play();
        }

        _staminaI++;
    }
}
