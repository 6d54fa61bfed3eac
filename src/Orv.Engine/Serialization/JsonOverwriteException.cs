namespace Orv.Engine.Serialization;

/// <summary>
/// A JSON text that could not be read, or values that do not fit the fields they name.
/// <see cref="FieldNames"/> lists the rejected fields (empty when the text itself is malformed).
/// </summary>
public sealed class JsonOverwriteException : Exception
{
    public JsonOverwriteException()
        : this("The JSON text could not be applied.")
    {
    }

    public JsonOverwriteException(string message)
        : this(message, [], null)
    {
    }

    public JsonOverwriteException(string message, Exception? innerException)
        : this(message, [], innerException)
    {
    }

    public JsonOverwriteException(string message, IReadOnlyList<string> fieldNames, Exception? innerException = null)
        : base(message, innerException)
    {
        FieldNames = fieldNames;
    }

    /// <summary>The rejected fields, as paths from the target ("staminas", "spawn.x", "rows[2]").</summary>
    public IReadOnlyList<string> FieldNames { get; }

    /// <summary>The first rejected field, or null when the text itself was malformed.</summary>
    public string? FieldName => FieldNames.Count > 0 ? FieldNames[0] : null;
}
