namespace Orv.Sdk.Analytics;

/// <summary>One named parameter of an analytics event: a string or a double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double? number)
    {
        Name = name;
        StringValue = text;
        DoubleValue = number;
    }

    public string Name { get; }

    public string? StringValue { get; }

    public double? DoubleValue { get; }

    public static AnalyticsParameter Of(string name, string? value) => new(name, value, null);

    public static AnalyticsParameter Of(string name, double value) => new(name, null, value);
}
