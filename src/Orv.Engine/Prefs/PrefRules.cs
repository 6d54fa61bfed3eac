using System.Globalization;

namespace Orv.Engine.Prefs;

/// <summary>
/// What the game expects under its keys: the type, and for numbers the range the game can use.
/// The store checks every entry of a file against these rules when it reads the file, so a value
/// of the wrong type or out of range is treated as damage (and taken from the backup) instead of
/// silently reading as 0. Keys without a rule are kept as stored.
/// </summary>
public sealed class PrefRules
{
    private readonly Dictionary<string, Rule> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Rule Rule)> _prefixes = [];

    /// <summary>No rules: every well-formed entry is accepted.</summary>
    public static PrefRules None { get; } = new();

    public PrefRules Int(string key, int min = int.MinValue, int max = int.MaxValue)
    {
        _exact[key] = new Rule(PrefKind.Int, min, max, 0, 0);
        return this;
    }

    public PrefRules Float(string key, float min, float max)
    {
        _exact[key] = new Rule(PrefKind.Float, 0, 0, min, max);
        return this;
    }

    public PrefRules String(string key)
    {
        _exact[key] = new Rule(PrefKind.String, 0, 0, 0, 0);
        return this;
    }

    /// <summary>A rule for every key that starts with <paramref name="prefix"/> (numbered keys such as "adv3").</summary>
    public PrefRules IntPrefix(string prefix, int min = int.MinValue, int max = int.MaxValue)
    {
        _prefixes.Add((prefix, new Rule(PrefKind.Int, min, max, 0, 0)));
        return this;
    }

    /// <summary>Null when the entry is usable, otherwise why not.</summary>
    internal string? Check(string key, PrefEntry entry)
    {
        if (!_exact.TryGetValue(key, out var rule))
        {
            var found = false;
            foreach (var (prefix, candidate) in _prefixes)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    rule = candidate;
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                return null;
            }
        }

        if (entry.Kind != rule.Kind)
        {
            return "the game keeps " + Name(rule.Kind) + " here, the file has " + Name(entry.Kind);
        }

        return entry.Kind switch
        {
            PrefKind.Int when entry.Int < rule.IntMin || entry.Int > rule.IntMax =>
                entry.Int.ToString(CultureInfo.InvariantCulture) + " is outside " + rule.IntMin.ToString(CultureInfo.InvariantCulture)
                + ".." + rule.IntMax.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float when !(entry.Float >= rule.FloatMin && entry.Float <= rule.FloatMax) =>
                entry.Float.ToString(CultureInfo.InvariantCulture) + " is outside " + rule.FloatMin.ToString(CultureInfo.InvariantCulture)
                + ".." + rule.FloatMax.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    private static string Name(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        _ => "a string",
    };

    private readonly record struct Rule(PrefKind Kind, int IntMin, int IntMax, float FloatMin, float FloatMax);
}
