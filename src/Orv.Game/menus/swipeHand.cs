using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.Game.Menus;

/// <summary>
/// The hint hand that swipes from side to side, its parent rocking with it, on scaled time, so it
/// stands still while the game is frozen.
/// </summary>
#pragma warning disable IDE1006 // The scene knows this component by this name.
public sealed class swipeHand : Behaviour
#pragma warning restore IDE1006
{
    public float moveFactors = 1f;
    public float moveSpeed = 1f;
    public float rotateSpeed = 1f;
    public RectTransform? rect;
    public Vector3 firstPos;

    private float _c1;
    private float _c2;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        firstPos = transform.localPosition;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _c1 += moveSpeed * dt;
        _c2 += dt;
        transform.localPosition = new Vector3(MathF.Cos(_c1) * moveFactors * 120f, firstPos.Y, firstPos.Z);
        if (transform.parent is { } parent)
        {
            parent.Rotate(new Vector3(0f, 0f, MathF.Cos(_c2) * dt * 20f * rotateSpeed));
        }
    }
}
