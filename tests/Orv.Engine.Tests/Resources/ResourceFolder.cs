using System.Text;
using ResourceLoader = Orv.Engine.Resources.Resources;

namespace Orv.Engine.Tests.Resources;

/// <summary>A fresh assets folder for one test: the loader forgets everything before and after.</summary>
internal sealed class ResourceFolder : IDisposable
{
    public ResourceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "orv-resources-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ResourceLoader.ResetForTests();
        ResourceLoader.Root = Root;
    }

    public string Root { get; }

    public string Write(string relativeFile, string text) => Write(relativeFile, Encoding.UTF8.GetBytes(text));

    public string Write(string relativeFile, byte[] bytes)
    {
        var file = Path.Join(Root, relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        ResourceLoader.ResetForTests();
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
