using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class DurabilityTests
{
    private const int Players = 32;
    private const int KillAfterAcknowledged = 3000;
    // Every sender stops by itself long after the kill would have come.
    private const int MaxPerPlayer = 1000;

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_server_killed_in_the_middle_of_a_load_run_keeps_every_acknowledged_video(string store)
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-kill-").FullName;
        await using var database = store == StoreKinds.Postgres ? await PostgresDatabase.CreateAsync() : null;
        string[] sets = database == null ? []
            : [$"Database={database.Url}", "IdentityHashKey=test-identity-key", "SessionSecret=test-session-secret",
                "AppSecret=test-app-secret"];
        try
        {
            using var http = new HttpClient();
            var sent = new int[Players];
            var acknowledged = new int[Players];
            var total = 0;
            var killed = 0;
            var secrets = new string[Players];

            using (var server = await ServerProcess.StartAsync(folder, sets))
            {
                var players = new GameClient[Players];
                for (var i = 0; i < Players; i++)
                {
                    players[i] = new GameClient(http, server.GameServerUrl);
                    await players[i].ConnectAsync("player-" + i);
                    secrets[i] = players[i].Secret;
                }

                await Task.WhenAll(Enumerable.Range(0, Players).Select(i => Task.Run(async () =>
                {
                    for (var n = 0; n < MaxPerPlayer && Volatile.Read(ref killed) == 0; n++)
                    {
                        sent[i]++;
                        GameClient.Answer answer;
                        try
                        {
                            answer = await players[i].SendAsync(MessageIds.AddAdCount, players[i].Video($"show-{i}-{n}"));
                        }
                        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                        {
                            return; // the server is gone
                        }
                        if (!answer.Ok)
                            return;
                        acknowledged[i]++;
                        // The rest of the senders have their videos on the way when this one pulls the plug.
                        if (Interlocked.Increment(ref total) == KillAfterAcknowledged)
                        {
                            server.Kill();
                            Volatile.Write(ref killed, 1);
                        }
                    }
                })));
                Assert.Equal(1, killed);
            }
            Assert.True(sent.Sum() > acknowledged.Sum(), "no video was on the way when the server was killed");

            using (var again = await ServerProcess.StartAsync(folder, sets))
            {
                for (var i = 0; i < Players; i++)
                {
                    var counted = (await new GameClient(http, again.GameServerUrl) { Secret = secrets[i] }.ConnectAsync("player-" + i)).adCount;
                    var count = $"SELECT COUNT(*) FROM ad_views WHERE player_id = 'player-{i}'";
                    var records = int.Parse(database == null
                        ? GameServerTests.Query(Path.Combine(folder, "servers.db"), count)[0][0]
                        : (await database.QueryAsync(count))[0][0]!);

                    Assert.InRange(counted, acknowledged[i], sent[i]);
                    Assert.Equal(counted, records); // a count and its impression record go together
                }
                Assert.Equal(0, await again.StopAsync());
                Assert.Contains("stopped", again.Output);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
