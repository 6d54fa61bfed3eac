namespace Orv.Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which. Rows are read from physics worker threads while
/// the main thread may change them between steps, so each row is one int read and written whole.
/// </summary>
internal sealed class CollisionMatrix
{
    private readonly int[] _rows = new int[32];

    public CollisionMatrix() => Array.Fill(_rows, -1);

    public bool Collides(int a, int b) => (Volatile.Read(ref _rows[a & 31]) & (1 << (b & 31))) != 0;

    /// <summary>The layers <paramref name="layer"/> collides with, one bit each.</summary>
    public int Row(int layer) => Volatile.Read(ref _rows[layer & 31]);

    public void Set(int a, int b, bool collide)
    {
        SetBit(a, b, collide);
        SetBit(b, a, collide);
    }

    private void SetBit(int row, int column, bool value)
    {
        var bits = Volatile.Read(ref _rows[row]);
        bits = value ? bits | (1 << column) : bits & ~(1 << column);
        Volatile.Write(ref _rows[row], bits);
    }
}
