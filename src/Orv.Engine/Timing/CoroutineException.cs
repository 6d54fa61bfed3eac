namespace Orv.Engine.Timing;

/// <summary>Wraps an exception thrown from inside a coroutine step, so the log says where it came from.</summary>
public sealed class CoroutineException(Exception inner) : Exception("Exception in coroutine: " + inner.Message, inner);
