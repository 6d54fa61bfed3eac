namespace Orv.Testing;

/// <summary>A fresh folder under the system temp path for one test, removed on dispose.</summary>
public class TempFolder : IDisposable
{
    public TempFolder(string purpose = "orv-tests")
    {
        Root = Path.Join(Path.GetTempPath(), purpose, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relativeFile) => Path.Join(Root, relativeFile);

    /// <summary>Writes a file below the root, making its folders; returns its full path.</summary>
    public string Write(string relativeFile, string text) => Write(relativeFile, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativeFile, byte[] bytes)
    {
        var file = PathOf(relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>The text of every file but <paramref name="except"/>, for searching what a run left behind.</summary>
    public string AllText(string? except = null) =>
        string.Join("\n", Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != except)
            .Select(File.ReadAllText));

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        try
        {
            // A test may have swapped the folder for a file to make saves fail.
            if (File.Exists(Root))
            {
                File.Delete(Root);
            }
            else if (Directory.Exists(Root))
            {
                Directory.Delete(Root, recursive: true);
            }
        }
        catch (IOException)
        {
            // Leftovers in the temp folder are not worth failing a test over.
        }
        catch (UnauthorizedAccessException)
        {
            // Nor are read-only ones a test made on purpose.
        }
    }
}
