namespace Orv.Engine.Timing;

/// <summary>Base of the things a coroutine can yield besides null, another routine or a coroutine.</summary>
public abstract class YieldInstruction
{
}
