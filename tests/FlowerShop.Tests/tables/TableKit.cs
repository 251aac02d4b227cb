using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>Loading one table set through the real store, and the error lines a step logged.</summary>
internal static class TableKit
{
    /// <summary>Rebuilds the store from the normal or the review set, whatever the review flag says.</summary>
    public static void LoadSet(bool review)
    {
        var sdk = SDKManager.Instance;
        bool saved = sdk.InAudit;
        sdk.SetInAudit(review);
        try { TableManager.Init(); }
        finally { sdk.SetInAudit(saved); }
    }

    public static List<string> ErrorsDuring(TestGame g, Action step)
    {
        int from = g.App.Log.Snapshot().Count;
        step();
        return g.App.Log.Snapshot().Skip(from).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    }

    public static T Table<T>() where T : class, ITableClass =>
        TableManager.GetTable<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not loaded");

    public static string Set(bool review) => review ? "Config_Audit" : "Config";
}
