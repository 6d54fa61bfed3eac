namespace Orv.Sdk.Native;

/// <summary>The platform's bridge to native plug-in classes with static methods.</summary>
public interface INativeBridge
{
    /// <summary>The plug-in class of that fully qualified name, or null when the platform has none.</summary>
    INativeClass? FindClass(string qualifiedName);
}
