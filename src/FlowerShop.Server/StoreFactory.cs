namespace FlowerShop.Server;

/// <summary>Opens the store that option <see cref="ReferenceServerOptions.Database"/> names.</summary>
internal static class StoreFactory
{
    public static IServerStore Open(ReferenceServerOptions options)
    {
        var database = options.Database?.Trim() ?? "";
        if (database.Length == 0)
            return SqliteStore.Open(options.DatabasePath);
        if (IsPostgres(database))
            return PostgresStore.Open(database);
        throw new InvalidOperationException(
            "Database must be empty (SQLite at DatabasePath) or a PostgreSQL connection: \"postgres://…\", \"postgresql://…\" or \"Host=…\".");
    }

    /// <summary>A PostgreSQL address, as a URL or as a key=value connection string.</summary>
    public static bool IsPostgres(string database) =>
        database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || database.StartsWith("Host=", StringComparison.OrdinalIgnoreCase);
}
