using System.Text.Json.Nodes;
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests.Start;

/// <summary>The player record across the start-up's table update, against the embedded servers.</summary>
public class RecordStartUpTests
{
    private static string Asset(string name) => File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", name + ".json"));

    private static List<int> UnlockedFlowers(string table) =>
        JsonNode.Parse(table)!.AsArray().Where(r => !(bool)r!["isLock"]!).Select(r => (int)r!["FlowerId"]!).ToList();

    [Theory]
    [InlineData(2, true)]  // an update is installed: the new record is made again from its tables
    [InlineData(1, false)] // none: the record of the title screen is kept
    public void A_new_players_flowers_and_yuanbao_payouts_come_from_the_tables_the_start_up_installed(int version, bool updated)
    {
        // The update unlocks every flower and adds a small withdrawal of 6 videos to the built-in 3 + 5 + 8 + 14.
        var flowers = JsonNode.Parse(Asset("Flower"))!.AsArray();
        foreach (var row in flowers) row!["isLock"] = false;
        var withdraw = JsonNode.Parse(Asset("WithDraw"))!.AsArray();
        withdraw.Add(new JsonObject { ["id"] = 14, ["amount"] = 1.0, ["costAdCoin"] = "6", ["maxCount"] = 1, ["songCount"] = 0 });
        var folder = Directory.CreateTempSubdirectory("fs-tables-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Flower.json"), flowers.ToJsonString());
            File.WriteAllText(Path.Combine(folder, "WithDraw.json"), withdraw.ToJsonString());
            using var g = TestGame.Served("""
                click StartBtn
                wait 20
                expect-scene main
                """, null, ("servers.Version", version.ToString()), ("servers.TableUpdateFolder", folder));
            long heard = 0;
            DataManager.Instance.Events.MoneyChanged += m => heard += m;
            g.RunUntilEnded();
            Assert.StartsWith("script ok", g.Output[^1]);

            var p = Player;
            Assert.True(p.IsNewPlayer);
            var expected = updated ? UnlockedFlowers(flowers.ToJsonString()) : UnlockedFlowers(Asset("Flower"));
            Assert.Equal(expected, p.FlowerUnlockList);
            Assert.Equal(updated ? 51 : 45, p.YuanbaoList.Count);
            Assert.Equal(updated, g.App.Log.Contains("player record loaded again"));
            var stored = JsonNode.Parse(Decipher(g.Stored()))!;
            Assert.Equal(expected, stored["FlowerUnlockList"]!.AsArray().Select(n => (int)n!));
            Assert.Equal(p.GUID, (string)stored["GUID"]!);
            // Whoever listened to the record before the start-up still hears the one it ended with.
            heard = 0;
            p.AddMoney(5);
            Assert.Equal(5, heard);
        }
        finally { Directory.Delete(folder, true); }
    }
}
