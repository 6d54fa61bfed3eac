using System.Collections;
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>Pins the object's x where it stood until the level starts; it may still rise and fall.</summary>
public sealed class HoldPositionBeforeStart : Behaviour
{
    public Vector3 startPos;

    private bool _holding;

    // Never removed: the next hub's reset clears it.
    protected override void Start()
    {
        OrvEvents.GameStart += GameStart;
        StartCoroutine(Hold());
    }

    private void GameStart() => _holding = false;

    private IEnumerator Hold()
    {
        startPos = transform.position;
        _holding = true;
        while (_holding)
        {
            var p = transform.position;
            transform.position = new Vector3(startPos.X, p.Y, p.Z);
            yield return null;
        }
    }
}
