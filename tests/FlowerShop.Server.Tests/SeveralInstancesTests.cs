/*
 * Runs the server program as separate processes and checks what they share through one PostgreSQL
 * database and equal settings. One test starts two processes, learns the app secret from the
 * first, then uses it to sign a form for the second and carries a game session across. The other
 * leaves the app secret out and expects the program to exit with a reason. Each test has its own
 * database and temporary folder, and both are removed even when an assertion fails.
 */
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Server programs started as the README's recipe for several instances starts them: one PostgreSQL database,
/// the same three keys given to each. A player moves between them freely.
/// </summary>
public class SeveralInstancesTests
{
    /// <summary>
    /// The app secret is not in the common part, so one test can add it through more and the other
    /// can run without it.
    /// </summary>
    private static string[] Recipe(string database, params string[] more) =>
        [$"Database={database}", "IdentityHashKey=recipe-identity-key", "SessionSecret=recipe-session-secret", .. more];

    [PostgresFact]
    public async Task Two_programs_over_one_database_take_each_others_signed_forms_and_sessions()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var folder = Directory.CreateTempSubdirectory("flowershop-instances-").FullName;
        try
        {
            var sets = Recipe(database.Url, "AppSecret=recipe-app-secret");
            // Each process gets a data folder of its own, which leaves the database and the
            // settings as the only things the two have in common.
            using var a = await ServerProcess.StartAsync(Path.Combine(folder, "a"), sets);
            using var b = await ServerProcess.StartAsync(Path.Combine(folder, "b"), sets);
            using var http = new HttpClient();

            // The game learns the secret from the version document of whichever instance it asked.
            var version = WireJson.Deserialize<VersionJson>(await http.GetStringAsync(new Uri(a.BaseAddress, "version")))!;
            // The version document carries the secret encrypted. The default network key opens it
            // because the recipe sets no NetworkKey.
            var secret = new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(version.AppSecret);
            var form = FormBody.Build(("account", "player-1"), ("app_id", "7"));
            var onB = await RiskAsync(http, b, AccountSignature.SignedBody(form, secret));
            var forged = await RiskAsync(http, b, AccountSignature.SignedBody(form, "another-secret"));

            var game = new GameClient(http, a.GameServerUrl);
            await game.ConnectAsync("player-1");
            await game.WatchAsync(SyncAdType.Normal);
            // This client never connects to b: it takes over the token and cipher that a issued,
            // so the one video counted through a must show up here as (1, 1).
            var moved = new GameClient(http, b.GameServerUrl) { Token = game.Token, Cipher = game.Cipher };
            var counters = await moved.SyncAsync();

            Assert.Equal(AccountCodes.Ok, onB.code);
            Assert.Equal(AccountCodes.BadSignature, forged.code);
            Assert.Equal((1, 1), (counters.adCoin, counters.adCount));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [PostgresFact]
    public async Task A_program_over_a_database_server_without_the_app_secret_does_not_start_and_says_why()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var folder = Directory.CreateTempSubdirectory("flowershop-instances-").FullName;
        try
        {
            using var server = ServerProcess.Launch(["--urls", "http://127.0.0.1:0", "--data-dir", folder,
                .. Recipe(database.Url).SelectMany(s => new[] { "--set", s })]);

            // The exit code is awaited before the output is read, so the message is complete by
            // then.
            Assert.Equal(1, await server.ExitCodeAsync());
            Assert.Contains("Option AppSecret is required with a Database server: every instance must share it", server.Output);
            Assert.False(File.Exists(Path.Combine(folder, CommandLine.DatabaseFile + ".app-secret")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the parsed answer whatever the HTTP status is, because the tests judge by the code
    /// inside the body.
    /// </summary>
    private static async Task<RiskInfo> RiskAsync(HttpClient http, ServerProcess server, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(new Uri(server.BaseAddress, "account/" + AccountPaths.Risk), content);
        return WireJson.Deserialize<RiskInfo>(await response.Content.ReadAsStringAsync())!;
    }
}
