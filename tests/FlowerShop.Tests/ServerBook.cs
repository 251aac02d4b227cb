using Microsoft.Data.Sqlite;

namespace FlowerShop.Tests;

/// <summary>What the embedded game server booked, read from its database.</summary>
internal static class ServerBook
{
    /// <summary>The payout ids the server has paid, in order.</summary>
    public static List<long> Payouts(string databasePath)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT withdraw_id FROM payouts ORDER BY withdraw_id";
        using var row = cmd.ExecuteReader();
        var ids = new List<long>();
        while (row.Read()) ids.Add(row.GetInt64(0));
        return ids;
    }

    /// <summary>The payout ids paid by the servers a game started in its data folder.</summary>
    public static List<long> PayoutsIn(string dataDir) => Payouts(Path.Combine(dataDir, "servers.db"));
}
