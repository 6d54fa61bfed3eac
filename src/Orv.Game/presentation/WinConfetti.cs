using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// Confetti over the hero when a level is won: it starts falling as the success camera arrives,
/// from a sheet above him, so it drifts through the celebration shot.
/// </summary>
public sealed class WinConfetti : Behaviour
{
    /// <summary>Game seconds after the win: with the success camera.</summary>
    public const float Delay = 0.75f;

    public const int PiecesPerColour = 45;

    /// <summary>Seconds over which each colour's pieces are let go.</summary>
    public const float ShowerSeconds = 1.6f;

    /// <summary>How far above the hero the sheet hangs: just above the success shot's top edge.</summary>
    public const float Height = 3.6f;

    public Transform hero = null!;

    /// <summary>One system per colour family, so every piece is a clean colour.</summary>
    public ParticleSystem[] pieces = [];

    private double _dueAt = double.PositiveInfinity;

    /// <summary>Confetti is waiting to fall.</summary>
    public bool IsPending => !double.IsPositiveInfinity(_dueAt);

    public void OnSuccess() => _dueAt = Time.ElapsedAsDouble + Delay;

    protected override void Start() => OrvEvents.GameSuccess += OnSuccess;

    protected override void OnDisable() => OrvEvents.GameSuccess -= OnSuccess;

    protected override void Update()
    {
        if (Time.ElapsedAsDouble < _dueAt)
        {
            return;
        }

        _dueAt = double.PositiveInfinity;
        var at = hero.position + new Vector3(0f, Height, -1f);
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].transform.position = at;
            pieces[i].Play();
        }
    }
}
