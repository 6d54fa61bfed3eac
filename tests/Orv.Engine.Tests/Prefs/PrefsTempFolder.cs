namespace Orv.Engine.Tests.Prefs;

/// <summary>A fresh folder under the system temp path, removed on dispose.</summary>
internal sealed class PrefsTempFolder : IDisposable
{
    public PrefsTempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "orv-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Main => Path.Combine(Root, "prefs.json");

    public string Backup => Main + ".bak";

    public string Temp => Main + ".tmp";

    public string Corrupt => Main + ".corrupt";

    public void Dispose()
    {
        try
        {
            // A test may have swapped the folder for a file to make saves fail.
            if (File.Exists(Root))
            {
                File.Delete(Root);
            }
            else
            {
                Directory.Delete(Root, recursive: true);
            }
        }
        catch (IOException)
        {
            // Leftovers in the temp folder are not worth failing a test over.
        }
    }
}
