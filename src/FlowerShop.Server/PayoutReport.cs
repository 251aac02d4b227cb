using System.Globalization;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Server;

/// <summary>
/// The payouts booked on a range of the servers' days, as CSV for finance: one line per paid payout, by day
/// and time. Read beside running servers: a SQLite file is opened read-only (its log lets a reader see the
/// last commit without holding the writer up) and PostgreSQL is read in one statement; nothing is written and
/// no layout step is applied. The yuan come from the withdrawal table the servers price with.
/// </summary>
internal static class PayoutReport
{
    public const string Header = "player,offer,payout_id,amount_yuan,ad_coins,day,time";

    private const string Query = """
        SELECT player_id, withdraw_id, cost, day, paid_at FROM payouts
        WHERE day >= {0} AND day <= {1}
        ORDER BY day, paid_at, player_id, withdraw_id
        """;

    /// <summary>A payout as the book keeps it.</summary>
    public sealed record Row(string Player, long PayoutId, int AdCoins, string Day, DateTimeOffset PaidAt);

    /// <summary>Parses a day as the payouts keep them, "yyyy-MM-dd"; false when it is not one.</summary>
    public static bool TryParseDay(string text, out string day)
    {
        var ok = DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date);
        day = ok ? date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";
        return ok;
    }

    /// <summary>Writes the header and the payouts of the days <paramref name="from"/> to <paramref name="to"/>
    /// (inclusive) of the store the options name.</summary>
    public static int Write(ReferenceServerOptions options, string from, string to, TextWriter output)
    {
        var (table, _) = WithdrawPricing.TableText(options);
        var pricing = new WithdrawPricing();
        output.Write(Header + "\n");
        var count = 0;
        foreach (var row in Read(options, from, to))
        {
            var yuan = pricing.Yuan(table, row.PayoutId);
            output.Write(string.Join(',',
                Field(row.Player),
                (row.PayoutId / 100).ToString(CultureInfo.InvariantCulture),
                row.PayoutId.ToString(CultureInfo.InvariantCulture),
                yuan.ToString("0.00", CultureInfo.InvariantCulture),
                row.AdCoins.ToString(CultureInfo.InvariantCulture),
                row.Day,
                row.PaidAt.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)) + "\n");
            count++;
        }
        output.Flush();
        return count;
    }

    public static IEnumerable<Row> Read(ReferenceServerOptions options, string from, string to)
    {
        var database = options.Database?.Trim() ?? "";
        if (database.Length == 0)
            return ReadSqlite(options.DatabasePath, from, to);
        if (StoreFactory.IsPostgres(database))
            return ReadPostgres(database, from, to);
        throw new InvalidOperationException(
            "Database must be empty (SQLite at DatabasePath) or a PostgreSQL connection: \"postgres://…\", \"postgresql://…\" or \"Host=…\".");
    }

    private static List<Row> ReadSqlite(string path, string from, string to)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
            throw new InvalidOperationException($"there is no database at {full}");
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = string.Format(CultureInfo.InvariantCulture, Query, "$from", "$to");
        cmd.Parameters.AddWithValue("$from", from);
        cmd.Parameters.AddWithValue("$to", to);
        using var reader = cmd.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read())
            rows.Add(new Row(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetString(3),
                DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.None)));
        return rows;
    }

    private static List<Row> ReadPostgres(string database, string from, string to)
    {
        using var source = PostgresConnection.Open(database);
        using var cmd = source.CreateCommand(string.Format(CultureInfo.InvariantCulture, Query, "$1", "$2"));
        cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string> { TypedValue = from });
        cmd.Parameters.Add(new Npgsql.NpgsqlParameter<string> { TypedValue = to });
        using var reader = cmd.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read())
            rows.Add(new Row(reader.GetString(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetString(3),
                reader.GetFieldValue<DateTimeOffset>(4)));
        return rows;
    }

    // A player id is the client's own text: quoted when it holds a separator, and one that a spreadsheet would
    // run as a formula starts with an apostrophe.
    private static string Field(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
            text = "'" + text;
        return text.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
