using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests.Shop;

/// <summary>The shop scene in the headless game, with the record and settings a test needs.</summary>
internal static class ShopKit
{
    /// <summary>
    /// Starts the game, applies the settings rows and the record changes, then enters scene "main" and runs
    /// until its objects have started.
    /// </summary>
    public static TestGame Open(Action<PlayerData>? setup = null, bool review = false, params (string key, string value)[] config)
    {
        var g = new TestGame();
        if (config.Length > 0) UseConfig(config);
        if (review) SDKManager.Instance.SetInAudit(true);
        // Past the first-run tutorial, and without the shop's automatic popups (offline income, sign-in),
        // unless the setup asks for them.
        DataManager.Instance.PlayerData.InGuide = false;
        DataManager.Instance.PlayerData.IsNewPlayer = true;
        setup?.Invoke(DataManager.Instance.PlayerData);
        SceneLoader.Instance.Load();
        g.Frames(2);
        Assert.True(FloristManager.HasInstance && MainPage.HasInstance, "scene main is up");
        return g;
    }

    /// <summary>Replaces settings rows of the loaded configuration table (others keep their values).</summary>
    public static void UseConfig(params (string key, string value)[] rows)
    {
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", "Config.json")))!.AsArray();
        foreach (var (key, value) in rows)
        {
            var row = table.FirstOrDefault(r => (string?)r!["key"] == key);
            if (row != null) row["value"] = value;
            else table.Add(new JsonObject { ["key"] = key, ["value"] = value, ["desc"] = "" });
        }
        TableManager.RefreshTbl("Config", table.ToJsonString());
    }

    public static PlayerData Player => DataManager.Instance.PlayerData;

    /// <summary>A view that only records how it was shown; registered with the running scene's manager.</summary>
    public sealed class ProbeView : UIBase
    {
        public readonly List<object?[]> Shows = new();
        public override void OnEnter(object?[] obj) => Shows.Add(obj);
    }

    public static ProbeView AddView(TestGame g, string name)
    {
        // A stand-in takes the place of the scene's own view of that name.
        UIManager.Instance.RemoveUI(name);
        var root = g.Engine.SceneRoot.FindDeep("Views")!.CreateChild(name).Stretch();
        var view = root.AddComponent<ProbeView>();
        root.SetActive(false);
        UIManager.Instance.AddUI(view);
        return view;
    }

    public static string Visible => GameState.VisibleView();

    public static SceneObject Hud(TestGame g, string path) =>
        g.Engine.SceneRoot.FindDeep("MainPage")!.Find(path) ?? throw new InvalidOperationException($"no object MainPage/{path}");

    /// <summary>The skeleton a customer shows now, by its look ("cemian", "beimian", "zhengmian").</summary>
    public static string Look(GukuItem guke)
    {
        var name = guke.GukeSpine?.Spine?.skeletonDataAsset?.name ?? "";
        var parts = name.Split('_');
        return parts.Length >= 2 ? parts[1] : "";
    }
}
