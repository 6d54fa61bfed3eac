namespace Vantor.Analytics;

/// <summary>
/// Which level an event is about. A value record: equal when index and name are equal (names by
/// ordinal comparison); prints as "LevelEventData { index = 3, name = Castle }".
/// </summary>
public sealed record LevelEventData
{
    /// <summary>The level index the level flow keeps.</summary>
    public int index;

    /// <summary>The level's name as the level builder holds it.</summary>
    public string? name;

    public LevelEventData(int index, string? name)
    {
        this.index = index;
        this.name = name;
    }

    public LevelEventData(LevelEventData original)
    {
        ArgumentNullException.ThrowIfNull(original);
        index = original.index;
        name = original.name;
    }
}
