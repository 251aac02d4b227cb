namespace FlowerShop.Game.App;

/// <summary>
/// Switches between the two scenes and sets the frame policy. Its object lives in scene "start" and survives
/// the change to "main", together with every other component on it.
/// </summary>
public sealed class SceneLoader : SingletonBehaviour<SceneLoader>
{
    public static string MAIN = "main";
    public static string START = "start";

    protected override void Awake()
    {
        base.Awake();
        Owner.DontDestroyOnLoad();
        Engine.Time.TargetFrameRate = 60;
        Engine.Time.MultiTouchEnabled = false;
    }

    /// <summary>Replaces the current scene by "main" and changes the start-up music for the shop's.</summary>
    public void Load()
    {
        Engine.LoadScene(MAIN);
        AudioManager.Instance.StopLogin();
        AudioManager.Instance.PlayMain();
    }

    /// <summary>Back to "start"; this object then no longer survives the change.</summary>
    public void Reload()
    {
        Engine.MoveToScene(Owner);
        Engine.LoadScene(START);
    }
}
