using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Net;
using FlowerShop.Game.Player;
using FlowerShop.Game.Scenes;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game;

/// <summary>The game's entry: registers the two scenes and opens "start".</summary>
public static class FlowerShopGame
{
    /// <summary>The desktop window's title, set before any texts are loaded (the title screen shows "start_title").</summary>
    public const string Title = "开心花店";

    /// <summary>The texts assets sit beside the normal tables, which skip them by name.</summary>
    internal const string TextsFolder = "Config";

    /// <summary>
    /// Compiles the table readers and the save serialiser on a worker thread while the window comes up, so
    /// the first load on the main thread runs at full speed.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            TableRegistry.WarmUp();
            // The record's way in as the title takes it: deciphered, parsed and read, from a record with an
            // entry in every list, so that what reading makes once per type (its members' setters, made at
            // run time) is made here.
            var plain = Json.ToJson(WithEntries(new PlayerData(), 0));
            using (var cipher = SaveFile.CreateCipher(new string('0', 32)))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(plain);
                plain = System.Text.Encoding.UTF8.GetString(cipher.DecryptEcb(cipher.EncryptEcb(bytes, System.Security.Cryptography.PaddingMode.PKCS7), System.Security.Cryptography.PaddingMode.PKCS7));
            }
            if (System.Text.Json.Nodes.JsonNode.Parse(plain) is System.Text.Json.Nodes.JsonObject json)
                RecordReader.Read(json, () => new PlayerData(), new List<RecordReader.Defaulted>());
        }
        catch (Exception)
        {
            // Only a head start: the real loads report their own failures.
        }
    }

    // Puts one new entry into every list of the object and of what it holds, a few levels deep.
    private static object WithEntries(object o, int depth)
    {
        if (depth > 4) return o;
        const System.Reflection.BindingFlags Members = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        foreach (var field in o.GetType().GetFields(Members))
        {
            var value = field.GetValue(o);
            if (value is System.Collections.IList { IsFixedSize: false } list && field.FieldType.IsGenericType)
            {
                var entryType = field.FieldType.GetGenericArguments()[0];
                if (list.Count == 0 && entryType.IsClass && entryType != typeof(string) && entryType.GetConstructor(Type.EmptyTypes) != null)
                    list.Add(WithEntries(Activator.CreateInstance(entryType)!, depth + 1));
            }
            else if (value != null && field.FieldType.IsClass && field.FieldType != typeof(string) && field.FieldType.Namespace?.StartsWith("FlowerShop", StringComparison.Ordinal) == true)
                WithEntries(value, depth + 1);
        }
        return o;
    }

    public static void Boot(GameEngine engine)
    {
        GameContext.Set(engine);
        engine.RegisterScene(SceneLoader.START, StartScene.Build);
        engine.RegisterScene(SceneLoader.MAIN, MainScene.Build);
        engine.LoadSceneNow(SceneLoader.START);
    }

    /// <summary>The services every scene carries: resources, atlases, WeChat and payouts, avatars.</summary>
    internal static void AddSceneServices(GameEngine engine)
    {
        StartTrace.Mark("title scene's services");
        var services = engine.CreateObject("SceneServices");
        services.AddComponent<ResManager>();
        services.AddComponent(new AtlasManager
        {
            Atlas_UI = engine.Assets.LoadAtlas("UI"),
            // The title draws from the UI and background atlases only; the others may reach the page after its first frame.
            Atlas_Flower = engine.Assets.LoadAtlas("Flower", uploadLater: true),
            Atlas_Bg = engine.Assets.LoadAtlas("Bg"),
            Atlas_House = engine.Assets.LoadAtlas("House", uploadLater: true),
            GrayMaterial = Material.Grey,
        });
        StartTrace.Mark("atlases on the page");
        services.AddComponent<WeChatUtil>();
        services.AddComponent<HeadIcon>();
    }

    /// <summary>The objects that live from "start" on through every scene change: scene switching, audio, texts, the save store, the server clients and the host bridge.</summary>
    internal static void AddPersistentServices(GameEngine engine)
    {
        if (SceneLoader.HasInstance) return;
        var root = engine.CreateObject("GameRoot");
        var clips = new List<AudioClip>();
        foreach (var name in new[] { "main", "click", "money" })
        {
            var clip = engine.Audio.LoadClip(name);
            if (clip != null) clips.Add(clip);
            else engine.Log.Error($"sound asset missing: {name}");
        }
        root.AddComponent<SceneLoader>();
        root.AddComponent(new AudioManager { AudioClipList = clips });
        root.AddComponent(new LocalizationManager
        {
            Text = engine.Assets.LoadText(TextsFolder + "/Language"),
            Text_Audit = engine.Assets.LoadText(TextsFolder + "/Language_Audit"),
        });
        root.AddComponent<ToastLog>();
        var data = root.AddComponent<DataManager>();
        // The game server session and the account server clients outlive the change to "main".
        var net = root.AddComponent<NetWork>();
        root.AddComponent<IdAuthentic>();
        root.AddComponent<RiskControl>();
        // The host bridge on an object of its own: the host addresses its answers to that object by name.
        var sdk = SDKManager.Create(engine);
        data.Host = sdk;
        net.Host = sdk;
        // The host hears of every cash gain, whoever credited it.
        data.Events.MoneyGained += amount => sdk.GetRedPocket(amount);
        data.Events.SyncAdCountRequested += apply => net.SendSyncAdCount(apply);
    }
}
