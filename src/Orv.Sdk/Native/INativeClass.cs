namespace Orv.Sdk.Native;

/// <summary>A native plug-in class reached through the <see cref="INativeBridge"/>.</summary>
public interface INativeClass
{
    /// <summary>Calls one of the class's static methods with string arguments (each may be null).</summary>
    void CallStatic(string method, params ReadOnlySpan<string?> args);
}
