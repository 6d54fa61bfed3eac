using System.Reflection;
using System.Text;
using Orv.Engine.Logging;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Serialization;

namespace Orv.Engine.Resources;

/// <summary>
/// Loads assets by a path relative to the assets folder, without extension ("Levels/Level01",
/// "Settings/MjollnirSettings"). Each path yields the SAME object for the whole process: assets
/// are shared, so a table one component changes is the table every component reads.
/// <list type="bullet">
/// <item><see cref="Asset"/> subclasses from "&lt;path&gt;.json", overwritten into a new instance by <see cref="JsonUtility"/>;</item>
/// <item><see cref="Texture2D"/> from "&lt;path&gt;.png" (at most <see cref="MaxTextureSize"/> pixels a side);</item>
/// <item><see cref="TextAsset"/> or <see cref="string"/> from "&lt;path&gt;.txt", else "&lt;path&gt;.json";</item>
/// <item><see cref="Material"/> registered in code under the path, else from "&lt;path&gt;.mat" (JSON: "color", "unlit");</item>
/// <item><see cref="Template"/> registered in code under the path (models built from primitives).</item>
/// </list>
/// Files above <see cref="MaxFileBytes"/> are refused. A missing, unreadable or refused asset
/// is reported with one log line naming its path and comes back as null; loading never throws.
/// Paths may hold ASCII letters, digits, space, "_", "-", "." and "/", and must stay inside the folder.
/// </summary>
public static class Resources
{
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The general cap on texture width and height; callers may apply stricter ones.</summary>
    public const int MaxTextureSize = 2048;

    private static readonly object Gate = new();
    private static readonly Dictionary<(ResourceKind Kind, string Path), object> Cache = [];
    private static readonly List<Asset> Loaded = [];
    private static string? _root;
    private static int _generation;

    /// <summary>"assets" beside the running build.</summary>
    public static string DefaultRoot => Path.Join(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder; set by hosts and tests, null restores <see cref="DefaultRoot"/>.</summary>
    public static string Root
    {
        get
        {
            lock (Gate)
            {
                return _root ?? DefaultRoot;
            }
        }

        set
        {
            lock (Gate)
            {
                _root = value;
            }
        }
    }

    public static T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// Makes <paramref name="material"/> the material at <paramref name="path"/> for the rest of the
    /// process (or until registered again); a refused path is logged and changes nothing.
    /// </summary>
    public static void Register(string path, Material material) => RegisterObject(path, ResourceKind.Material, material);

    /// <summary>Makes <paramref name="template"/> the template at <paramref name="path"/>, as <see cref="Register(string, Material)"/>.</summary>
    public static void Register(string path, Template template) => RegisterObject(path, ResourceKind.Template, template);

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>, or null (logged) when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            if (KindOf(type) is not { } kind)
            {
                Log.Error("Resources: '" + path + "' cannot be loaded as " + type.Name + "; assets, textures, text, materials and templates can.");
                return null;
            }

            if (ResourcePath.Normalize(path, isFolder: false, out var problem) is not { } relative)
            {
                Log.Error("Resources: refused the path '" + path + "': " + problem + ".");
                return null;
            }

            if (!Cache.TryGetValue((kind, relative), out var found))
            {
                found = kind switch
                {
                    ResourceKind.Asset => LoadAsset(relative, type),
                    ResourceKind.Texture => LoadTexture(relative),
                    ResourceKind.Material => LoadMaterial(relative),
                    ResourceKind.Template => MissingTemplate(relative),
                    _ => LoadText(relative),
                };
            }

            return found is null ? null : As(found, type, relative);
        }
    }

    /// <summary>
    /// Decodes a PNG file that is not one of the assets (a picture of the player's own) under the
    /// same caps as asset pictures and <paramref name="maxSize"/> pixels a side; null with the reason
    /// when it is refused. Never throws.
    /// </summary>
    public static Texture2D? DecodePicture(byte[] bytes, int maxSize, out string problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            problem = "it is " + bytes.Length + " bytes; at most " + MaxFileBytes + " are read";
            return null;
        }

        try
        {
            return PngReader.Read(bytes, Math.Min(maxSize, MaxTextureSize), out problem);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = "the decoder failed (" + e.GetType().Name + ": " + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Makes <paramref name="asset"/>, built in code (a level of the player's own), the asset at
    /// <paramref name="path"/> for the rest of the process. False (logged) when the path is not a
    /// plain resource path or already names an asset.
    /// </summary>
    public static bool Register(string path, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate)
        {
            if (ResourcePath.Normalize(path, isFolder: false, out var problem) is not { } relative)
            {
                Log.Error("Resources: refused to register '" + path + "': " + problem + ".");
                return false;
            }

            if (!Cache.TryAdd((ResourceKind.Asset, relative), asset))
            {
                Log.Warning("Resources: '" + relative + "' already names an asset; the new one is not registered.");
                return false;
            }

            asset.ResourcePath = relative;
            Loaded.Add(asset);
            return true;
        }
    }

    /// <summary>
    /// Every asset of the type directly inside <paramref name="folder"/> ("" for the assets folder
    /// itself), sorted by name. A folder of assets holds assets of one type.
    /// </summary>
    public static T[] LoadAll<T>(string folder)
        where T : class
    {
        lock (Gate)
        {
            if (KindOf(typeof(T)) is not { } kind)
            {
                Log.Error("Resources: the folder '" + folder + "' cannot be loaded as " + typeof(T).Name + ".");
                return [];
            }

            if (ResourcePath.Normalize(folder, isFolder: true, out var problem) is not { } relative)
            {
                Log.Error("Resources: refused the folder '" + folder + "': " + problem + ".");
                return [];
            }

            var directory = ResourcePath.Resolve(Root, relative, string.Empty);
            if (directory is null || !Directory.Exists(directory))
            {
                Log.Warning("Resources: no folder '" + relative + "' under " + Root + ".");
                return [];
            }

            var names = new SortedSet<string>(StringComparer.Ordinal);
            try
            {
                foreach (var file in Directory.EnumerateFiles(directory))
                {
                    var extension = Path.GetExtension(file);
                    if (ServesExtension(kind, extension))
                    {
                        names.Add(Path.GetFileNameWithoutExtension(file));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Resources: the folder '" + relative + "' could not be listed: " + e.Message);
                return [];
            }

            var assets = new List<T>(names.Count);
            foreach (var name in names)
            {
                if (Load<T>(relative.Length == 0 ? name : relative + "/" + name) is { } asset)
                {
                    assets.Add(asset);
                }
            }

            return [.. assets];
        }
    }

    /// <summary>Every loaded asset of the type (and those made by <see cref="Asset.CreateInstance{T}"/>), in load order.</summary>
    public static T[] FindObjectsOfTypeAll<T>()
        where T : Asset
    {
        lock (Gate)
        {
            var found = new List<T>();
            foreach (var asset in Loaded)
            {
                if (asset is T t)
                {
                    found.Add(t);
                }
            }

            return [.. found];
        }
    }

    /// <summary>
    /// Forgets every loaded asset and restores the default folder, so a test starts from a fresh
    /// process state. The game itself never unloads assets.
    /// </summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Cache.Clear();
            Loaded.Clear();
            _root = null;
            _generation++;
        }
    }

    internal static void Track(Asset asset)
    {
        lock (Gate)
        {
            Loaded.Add(asset);
        }
    }

    private static ResourceKind? KindOf(Type type)
    {
        if (typeof(Asset).IsAssignableFrom(type))
        {
            return ResourceKind.Asset;
        }

        if (type == typeof(Texture2D))
        {
            return ResourceKind.Texture;
        }

        if (type == typeof(TextAsset) || type == typeof(string))
        {
            return ResourceKind.Text;
        }

        if (typeof(Material).IsAssignableFrom(type))
        {
            return ResourceKind.Material;
        }

        if (type == typeof(Template))
        {
            return ResourceKind.Template;
        }

        return null;
    }

    private static bool ServesExtension(ResourceKind kind, string extension) => kind switch
    {
        ResourceKind.Asset => extension == ".json",
        ResourceKind.Texture => extension == ".png",
        ResourceKind.Material => extension == ".mat",
        ResourceKind.Template => false,
        _ => extension is ".txt" or ".json",
    };

    private static object? As(object found, Type type, string relative)
    {
        if (type == typeof(string) && found is TextAsset text)
        {
            return text.text;
        }

        if (type.IsInstanceOfType(found))
        {
            return found;
        }

        Log.Error("Resources: '" + relative + "' is a " + found.GetType().Name + ", not a " + type.Name + ".");
        return null;
    }

    private static Asset? LoadAsset(string relative, Type type)
    {
        if (type.IsAbstract)
        {
            Log.Error("Resources: '" + relative + "' is not loaded yet and " + type.Name + " is abstract; load it as its own type.");
            return null;
        }

        if (ReadText(relative, ".json") is not { } json)
        {
            return null;
        }

        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            Log.Error("Resources: '" + relative + "' could not create a " + type.Name + ": " + (e.InnerException ?? e).Message);
            return null;
        }

        asset.name = NameOf(relative);
        asset.ResourcePath = relative;

        // Cached before its data is read, so assets that refer to each other resolve to this one.
        var key = (ResourceKind.Asset, relative);
        Cache[key] = asset;
        try
        {
            JsonUtility.FromJsonOverwrite(json, asset);
        }
        catch (JsonOverwriteException e) when (e.FieldNames.Count == 0)
        {
            Cache.Remove(key);
            Log.Error("Resources: '" + relative + ".json' is not readable: " + e.Message);
            return null;
        }
        catch (JsonOverwriteException e)
        {
            Log.Error("Resources: '" + relative + ".json' has values that do not fit, those fields keep their defaults. " + e.Message);
        }

        Loaded.Add(asset);
        try
        {
            asset.RaiseEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Resources: '" + relative + "' failed while enabling");
        }

        return asset;
    }

    private static void RegisterObject(string path, ResourceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            if (ResourcePath.Normalize(path, isFolder: false, out var problem) is not { } relative)
            {
                Log.Error("Resources: refused to register '" + path + "': " + problem + ".");
                return;
            }

            Cache[(kind, relative)] = value;
        }
    }

    private static Material? LoadMaterial(string relative)
    {
        if (ReadText(relative, ".mat") is not { } json)
        {
            return null;
        }

        var data = new MaterialFile();
        try
        {
            JsonUtility.FromJsonOverwrite(json, data);
        }
        catch (JsonOverwriteException e)
        {
            Log.Error("Resources: '" + relative + ".mat' is not a readable material: " + e.Message);
            return null;
        }

        var material = new Material(NameOf(relative), data.color) { unlit = data.unlit };
        Cache[(ResourceKind.Material, relative)] = material;
        return material;
    }

    private static Template? MissingTemplate(string relative)
    {
        Log.Warning("Resources: no template is registered at '" + relative + "'.");
        return null;
    }

    private static Texture2D? LoadTexture(string relative)
    {
        if (ReadBytes(relative, ".png") is not { } bytes)
        {
            return null;
        }

        if (DecodeTexture(relative, bytes, out var problem) is not { } texture)
        {
            Log.Error("Resources: '" + relative + ".png' was refused: " + problem + ".");
            return null;
        }

        Cache[(ResourceKind.Texture, relative)] = texture;
        return texture;
    }

    private static Texture2D? DecodeTexture(string relative, byte[] bytes, out string problem)
    {
        Texture2D? texture;
        try
        {
            texture = PngReader.Read(bytes, MaxTextureSize, out problem);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader refuses bad files itself; this only keeps a fault of its own out of the game.
            texture = null;
            problem = "the decoder failed (" + e.GetType().Name + ": " + e.Message + ")";
        }

        if (texture is not null)
        {
            texture.name = NameOf(relative);
            texture.ResourcePath = relative;
        }

        return texture;
    }

    /// <summary>
    /// Decodes the pictures directly inside <paramref name="folder"/> on a worker, so that loading
    /// them later (a scene's first load, say) finds them made. A picture that is loaded meanwhile
    /// is decoded by its loader as usual; one that cannot be read is left to its loader, which says
    /// why. The task never fails.
    /// </summary>
    public static Task PrepareTexturesInBackground(string folder)
    {
        string root;
        string relativeFolder;
        int generation;
        lock (Gate)
        {
            if (ResourcePath.Normalize(folder, isFolder: true, out var problem) is not { } normalized)
            {
                Log.Error("Resources: refused the folder '" + folder + "': " + problem + ".");
                return Task.CompletedTask;
            }

            root = _root ?? DefaultRoot;
            relativeFolder = normalized;
            generation = _generation;
        }

        return Task.Run(() => PrepareTextures(root, relativeFolder, generation));
    }

    private static void PrepareTextures(string root, string folder, int generation)
    {
        try
        {
            var directory = ResourcePath.Resolve(root, folder, string.Empty);
            if (directory is null || !Directory.Exists(directory))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(directory, "*.png"))
            {
                var relative = folder.Length == 0 ? Path.GetFileNameWithoutExtension(file) : folder + "/" + Path.GetFileNameWithoutExtension(file);
                lock (Gate)
                {
                    if (generation != _generation || Cache.ContainsKey((ResourceKind.Texture, relative)))
                    {
                        continue;
                    }
                }

                if (ReadBytes(root, relative, ".png", out _, out _) is not { } bytes || DecodeTexture(relative, bytes, out _) is not { } texture)
                {
                    continue;
                }

                lock (Gate)
                {
                    if (generation == _generation)
                    {
                        Cache.TryAdd((ResourceKind.Texture, relative), texture);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its pictures are decoded when they are loaded, which reports what is wrong.
        }
    }

    private static TextAsset? LoadText(string relative)
    {
        var extension = ".txt";
        if (ResourcePath.Resolve(Root, relative, ".txt") is { } txt && !File.Exists(txt) &&
            ResourcePath.Resolve(Root, relative, ".json") is { } json && File.Exists(json))
        {
            extension = ".json";
        }

        if (ReadText(relative, extension) is not { } text)
        {
            return null;
        }

        var asset = new TextAsset(text) { name = NameOf(relative), ResourcePath = relative };
        Cache[(ResourceKind.Text, relative)] = asset;
        return asset;
    }

    private static string? ReadText(string relative, string extension)
    {
        if (ReadBytes(relative, extension) is not { } bytes)
        {
            return null;
        }

        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            Log.Error("Resources: '" + relative + extension + "' is not UTF-8 text.");
            return null;
        }
    }

    private static byte[]? ReadBytes(string relative, string extension)
    {
        var root = Root;
        if (ReadBytes(root, relative, extension, out var problem, out var missing) is { } bytes)
        {
            return bytes;
        }

        if (missing)
        {
            Log.Warning(problem);
        }
        else
        {
            Log.Error(problem);
        }

        return null;
    }

    // Reads without logging, for a worker that leaves the telling to the loader.
    private static byte[]? ReadBytes(string root, string relative, string extension, out string problem, out bool missing)
    {
        missing = false;
        var file = ResourcePath.Resolve(root, relative, extension);
        if (file is null)
        {
            problem = "Resources: refused the path '" + relative + "': it leaves the assets folder.";
            return null;
        }

        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                missing = true;
                problem = "Resources: '" + relative + "' not found (no " + relative + extension + " under " + root + ").";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = "Resources: '" + relative + extension + "' is " + info.Length + " bytes; at most " + MaxFileBytes + " are read.";
                return null;
            }

            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);

            // One byte more than announced tells a file that grew while it was read.
            var buffer = new byte[info.Length + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > info.Length)
            {
                problem = "Resources: '" + relative + extension + "' changed while it was read.";
                return null;
            }

            Array.Resize(ref buffer, total);
            problem = string.Empty;
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "Resources: '" + relative + extension + "' could not be read: " + e.Message;
            return null;
        }
    }

    private static string NameOf(string relative) => relative[(relative.LastIndexOf('/') + 1)..];
}
