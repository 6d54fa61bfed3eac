using Orv.Testing;

namespace Orv.Engine.Tests.Prefs;

/// <summary>A fresh folder for a preference store, with the names of the files it keeps there.</summary>
internal sealed class PrefsTempFolder() : TempFolder("orv-prefs-tests")
{
    public string Main => Path.Combine(Root, "prefs.json");

    public string Backup => Main + ".bak";

    public string Temp => Main + ".tmp";

    public string Corrupt => Main + ".corrupt";
}
