using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

namespace Orv.Game.Core;

/// <summary>Pulses the label that invites the player to tap the start panel.</summary>
public sealed class TapToPlay : Behaviour
{
    protected override void Start() =>
        Tween.Scale(transform, new Vector3(1.15f, 1.15f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
}
