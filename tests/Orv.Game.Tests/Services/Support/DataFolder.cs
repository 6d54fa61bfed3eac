namespace Orv.Game.Tests.Services.Support;

/// <summary>A fresh data folder under the temp path, removed on dispose.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "orv-publisher-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string file) => Path.Join(Root, file);

    public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);

    /// <summary>The text of every file but <paramref name="except"/>, for searching what the services left behind.</summary>
    public string AllText(string? except = null) =>
        string.Join("\n", Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != except)
            .Select(File.ReadAllText));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Leftovers in the temp folder are not worth failing a test over.
        }
    }
}
