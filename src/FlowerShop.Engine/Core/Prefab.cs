namespace FlowerShop.Engine;

/// <summary>
/// A template for objects made at run time (customers, flying icons): its build routine makes one fresh copy
/// under a parent, with its components wired, each time it is instantiated.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject, SceneObject> _build;

    public string Name { get; }

    public Prefab(string name, Func<SceneObject, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds a copy under <paramref name="parent"/>, named after the template with "(Clone)".</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var o = _build(parent);
        o.Name = Name + "(Clone)";
        return o;
    }
}
