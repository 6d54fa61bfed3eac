namespace Orv.Engine.Tests.Support;

/// <summary>Shared record of lifecycle calls, in order, as "name.Method".</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string entry) => Calls.Add(entry);

    public int IndexOf(string entry) => Calls.IndexOf(entry);

    public void Clear() => Calls.Clear();
}
