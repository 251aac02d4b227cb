using Npgsql;

namespace FlowerShop.Server;

/// <summary>
/// Turns the <c>Database</c> setting into a pooled Npgsql data source. The setting is either a URL
/// (<c>postgres://user:password@host:port/database?option=value</c>, also <c>postgresql://</c>) or an Npgsql
/// connection string (<c>Host=…;Database=…</c>).
/// </summary>
internal static class PostgresConnection
{
    public static NpgsqlConnectionStringBuilder Parse(string database)
    {
        if (!database.Contains("://", StringComparison.Ordinal))
            return new NpgsqlConnectionStringBuilder(database);
        if (!Uri.TryCreate(database, UriKind.Absolute, out var url) || url.Scheme is not ("postgres" or "postgresql"))
            throw new ArgumentException("The database URL must look like postgres://user@host:port/database.");
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host };
        if (!url.IsDefaultPort && url.Port > 0)
            builder.Port = url.Port;
        if (url.UserInfo.Length > 0)
        {
            var colon = url.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? url.UserInfo : url.UserInfo[..colon]);
            if (colon >= 0)
                builder.Password = Uri.UnescapeDataString(url.UserInfo[(colon + 1)..]);
        }
        var name = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (name.Length > 0)
            builder.Database = name;
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            // libpq's spellings of the two options a URL most often carries.
            builder[key switch { "sslmode" => "SSL Mode", "application_name" => "Application Name", _ => key }] = value;
        }
        return builder;
    }

    /// <summary>
    /// The setting with what the store expects of its pool: statements used again and again prepared on each
    /// connection, and a pool small enough for several instances on one server's connection limit (the
    /// videos need one connection; the other requests hold one only for a statement or a payout). Settings
    /// given in the connection string win.
    /// </summary>
    public static NpgsqlConnectionStringBuilder Settings(string database)
    {
        var builder = Parse(database);
        var given = new HashSet<string>(builder.Keys.Cast<string>(), StringComparer.OrdinalIgnoreCase);
        if (!given.Contains("Max Auto Prepare"))
            builder.MaxAutoPrepare = 32;
        if (!given.Contains("Maximum Pool Size"))
            builder.MaxPoolSize = 20;
        if (!given.Contains("Application Name"))
            builder.ApplicationName = "FlowerShop.Server";
        return builder;
    }

    public static NpgsqlDataSource Open(string database) => NpgsqlDataSource.Create(Settings(database));
}
