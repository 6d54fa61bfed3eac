/*
 * Supplies sample types for serializer tests, with initial values chosen to show up mistakes in
 * writing or reading a field. Everything draws the others together: it inherits a field, holds a
 * nested class that can hold another of itself, and carries a struct and an enum.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Serialization;

namespace Orv.Engine.Tests.Serialization;

public enum Mood
{
    Calm = 0,
    /// <summary>
    /// The gap after 0 makes the number differ from the member's position, which is 1.
    /// </summary>
    Angry = 2,
}

public class BaseRecord
{
    public int baseValue = 1;
}

/// <summary>One field of every supported kind, plus the kinds that must stay out of the JSON.</summary>
public sealed class Everything : BaseRecord
{
    public int count = 3;
    /// <summary>
    /// Above int.MaxValue (2,147,483,647), so narrowing to 32 bits would change it.
    /// </summary>
    public long big = 5_000_000_000;
    public float speed = 5f;
    public float slow = 0.6f;
    public double precise = 0.1;
    public bool flag = true;
    public string? title = "hi \"you\"";
    public string? missing;
    public Mood mood = Mood.Angry;
    public int[] values = [1, 2];
    public List<string> names = ["a"];
    public Vector3 spot = new(1f, 2f, 3f);
    public ColorRgba tint = new(1f, 0.5f, 0f, 1f);
    public Inner inner = new();
    public Point point = new() { x = 4, y = 5 };

    [SerializeField]
    private int _hidden = 7;

    [NonSerialized]
    public int skipped = 9;

    public readonly int fixedValue = 11;

    private int _private = 13;

    public int Property { get; set; } = 15;

    public Action? callback;

    public Dictionary<string, int> map = [];

    /// <summary>
    /// Lets a test read the private field without reflection.
    /// </summary>
    public int Hidden => _hidden;

    public int Private => _private;
}

public sealed class Inner
{
    public int a = 1;
    public string b = "x";
    public Inner? child;
}

public struct Point
{
    public int x;
    public int y;
}
