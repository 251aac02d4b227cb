using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Base of the long-lived services of a scene: exactly one component of type <typeparamref name="T"/> is
/// registered and reached from everywhere as <see cref="Instance"/>. A second one neither replaces the
/// first nor is removed; it is reported once in the log.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    private static T? s_instance;

    /// <summary>The registered component; null before the first is created and after it is destroyed.</summary>
    public static T Instance => s_instance!;

    /// <summary>Whether a live instance is registered (for code that runs outside the scenes that hold it).</summary>
    public static bool HasInstance => s_instance is { IsDestroyed: false };

    protected override void Awake()
    {
        MultiObjectsOfSingletonBehaviourCreated<T>.Check(Engine);
        if (s_instance == null || s_instance.IsDestroyed) s_instance = (T)this;
    }

    protected override void OnDestroy()
    {
        // Only the registered component clears the registration: destroying a duplicate must not orphan it.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}

/// <summary>The error of a second singleton of one type. Never thrown: <see cref="Check"/> logs instead.</summary>
public sealed class MultiObjectsOfSingletonBehaviourCreated<T> : Exception
{
    public MultiObjectsOfSingletonBehaviourCreated()
        : base("Multi objects of Singleton Behaviour " + typeof(T).FullName + " has been Created.") { }

    /// <summary>Outside the editor: logs one error line when two or more active objects carry a <typeparamref name="T"/>.</summary>
    public static void Check(GameEngine engine)
    {
        if (engine.IsEditor) return;
        int count = Count(engine.SceneRoot) + Count(engine.PersistentRoot);
        if (count >= 2)
            engine.Log.Error("Multi objects of singleton behaviour type " + typeof(T).FullName + " has been created.Count:" + count);
    }

    private static int Count(SceneObject o)
    {
        int n = 0;
        if (o.ActiveInHierarchy)
            foreach (var c in o.Components) if (c is T && !c.IsDestroyed) { n++; break; }
        foreach (var child in o.Children) n += Count(child);
        return n;
    }
}
