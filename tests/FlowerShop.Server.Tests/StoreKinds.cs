namespace FlowerShop.Server.Tests;

/// <summary>
/// The stores the store-level tests run against, as [Theory] data: each entry names a store, and
/// <see cref="Configure"/> points the servers' options at it. SQLite always runs; another store joins here.
/// </summary>
public static class StoreKinds
{
    public const string Sqlite = "sqlite";

    public static TheoryData<string> All => new([Sqlite]);

    /// <summary>Points <paramref name="options"/> at store <paramref name="kind"/>; SQLite keeps its file.</summary>
    public static void Configure(ReferenceServerOptions options, string kind)
    {
        switch (kind)
        {
            case Sqlite:
                options.Database = "";
                break;
            default:
                throw new ArgumentException("no store " + kind, nameof(kind));
        }
    }
}
