using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>Loads built-in resources by folder and name; above all the two folders of configuration tables.</summary>
public sealed class ResManager : SingletonBehaviour<ResManager>
{
    private const string LoadError = "加载资源出错 请检查路径或者名字是否正确 :";

    public readonly string jsonPath = "Config";
    public readonly string jsonPath_Audit = "Config_Audit";

    /// <summary>The resource at path/name, or null (logged) when there is none.</summary>
    /// <summary>
    /// The skeleton "NAME_LOOK_SkeletonData" from Spine/NAME/NAME_LOOK/, read once and then kept (a figure
    /// changes looks as it walks); null, logged, when there is none.
    /// </summary>
    public SkeletonData? LoadSkeleton(string name, string look)
    {
        if (_looks.TryGetValue((name, look), out var data)) return data;
        data = LoadAsset<SkeletonData>(name + "_" + look + "_SkeletonData", "Spine/" + name + "/" + name + "_" + look);
        _looks[(name, look)] = data;
        return data;
    }

    private readonly Dictionary<(string Name, string Look), SkeletonData?> _looks = new();

    public T? LoadAsset<T>(string name, string path) where T : class
    {
        var full = string.IsNullOrEmpty(path) ? name : path.TrimEnd('/') + "/" + name;
        var asset = Load<T>(full);
        if (asset == null) Engine.Log.Error(LoadError + name);
        return asset;
    }

    /// <summary>Every resource of the type in the folder, in a stable order; an empty folder is logged.</summary>
    public T[] LoadAllAsset<T>(string path) where T : class
    {
        T[] result = typeof(T) == typeof(TextAsset)
            ? (T[])(object)Engine.Assets.LoadAllText(path)
            : Array.Empty<T>();
        if (result.Length == 0) Engine.Log.Error(LoadError + path);
        return result;
    }

    public TextAsset[] LoadAllJson() => LoadAllAsset<TextAsset>(jsonPath);

    public TextAsset[] LoadAllJson_Audit() => LoadAllAsset<TextAsset>(jsonPath_Audit);

    private T? Load<T>(string resourcePath) where T : class
    {
        var assets = Engine.Assets;
        object? asset = typeof(T) switch
        {
            var t when t == typeof(TextAsset) => assets.LoadText(resourcePath),
            var t when t == typeof(byte[]) => assets.LoadBytes(resourcePath),
            var t when t == typeof(SkeletonData) => LoadSkeleton(resourcePath),
            var t when t == typeof(AudioClip) => Engine.Audio.LoadClip(resourcePath.StartsWith("sounds/") ? resourcePath[7..] : resourcePath),
            _ => null,
        };
        return asset as T;
    }

    // A skeleton asset is read once per scene and shared, as every customer of one look uses the same data.
    private readonly Dictionary<string, SkeletonData> _skeletons = new(StringComparer.Ordinal);

    private SkeletonData? LoadSkeleton(string resourcePath)
    {
        if (_skeletons.TryGetValue(resourcePath, out var cached)) return cached;
        var data = ReadSkeleton(resourcePath);
        if (data != null) _skeletons[resourcePath] = data;
        return data;
    }

    private SkeletonData? ReadSkeleton(string resourcePath)
    {
        var text = Engine.Assets.LoadText(resourcePath);
        if (text == null) return null;
        try { return SkeletonData.Parse(text.text, Engine.Assets.LoadAtlas); }
        catch (Exception e) { Engine.Log.Error($"skeleton {resourcePath} unreadable: {e.Message}"); return null; }
    }
}
