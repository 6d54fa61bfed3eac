namespace Orv.Engine.Prefs;

/// <summary>The type a preference was stored with. Each key holds exactly one.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}
