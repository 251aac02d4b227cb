/*
 * Checks what the desktop host returns straight to the game: identifiers, switches, the version
 * address, the device id and the enciphered getAs text. Each test starts a TestGame, with settings
 * or a data folder where the case needs them, and asks through Engine.Host by method name. The two
 * tables feed the helper Ask, which picks the typed call from the expected value, so the literal's
 * type in a row matters as much as its value. The device id tests keep a folder of their own,
 * because the id has to be compared with the file beside the game's data.
 */
using FlowerShop.DesktopHost;
using FlowerShop.Wire;

namespace FlowerShop.Tests.Host;

public class IdentifierTests
{
    /// <summary>
    /// Settings are always text, while the last column has the type the game asks for: "7" must
    /// come back as the integer 7, and "0" and "no" must both read as false. Writing "7" there
    /// instead of 7 would make Ask use CallString.
    /// </summary>
    public static TheoryData<string, string, string, object> FromSettings => new()
    {
        { "getVersion", "host.version", "7", 7 },
        { "getAppID", "host.appId", "20417", 20417 },
        { "getSubAppID", "host.subAppId", "3", 3 },
        { "getSubPackID", "host.subPackageId", "pkg-12", "pkg-12" },
        { "getChannelId", "host.channel", "1005", 1005 },
        { "getAnalyticChannelId", "host.analyticsChannel", "88", 88 },
        { "getPackageName", "host.packageName", "com.example.garden", "com.example.garden" },
        { "getGameId", "host.gameId", "garden-7", "garden-7" },
        { "getVersionURL", "host.versionUrl", "http://versions.example/v.json", "http://versions.example/v.json" },
        { "auditTime", "host.auditTime", "2027-03-01", "2027-03-01" },
        { "checkUpdate", "host.checkUpdate", "false", false },
        { "checkAudit", "host.checkAudit", "0", false },
        { "checkID", "host.checkID", "true", true },
        { "isWAppInstalled", "host.wechatInstalled", "no", false },
    };

    [Theory, MemberData(nameof(FromSettings))]
    public void An_identifier_or_switch_is_the_setting(string method, string key, string value, object expected)
    {
        using var g = new TestGame(settings: (key, value));
        Assert.Equal(expected, Ask(g, method, expected));
    }

    /// <summary>
    /// The same methods as in FromSettings, so a method added to one table belongs in the other
    /// too. getSubPackID is text even by default, hence "1" beside the integer 1 of its neighbours.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "getVersion", 1 },
        { "getAppID", 10001 },
        { "getSubAppID", 1 },
        { "getSubPackID", "1" },
        { "getChannelId", 1 },
        { "getAnalyticChannelId", 1 },
        { "getPackageName", "com.kaixin.flowershop" },
        { "getGameId", "flowershop" },
        { "getVersionURL", "" },       // no version server set and none embedded in this run
        { "auditTime", "2020-01-01" }, // a past day: no review
        { "checkUpdate", true },
        { "checkAudit", true },
        { "checkID", false },
        { "isWAppInstalled", true },
    };

    [Theory, MemberData(nameof(Defaults))]
    public void Without_settings_the_host_answers_its_defaults(string method, object expected)
    {
        using var g = new TestGame();
        Assert.Equal(expected, Ask(g, method, expected));
    }

    /// <summary>
    /// Null leaves host.versionUrl unset and "" sets it to nothing; both must fall back to
    /// server.version. The last row shows that a filled setting wins over the embedded address.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:9/version", "http://127.0.0.1:9/version")]
    [InlineData("", "http://127.0.0.1:9/version", "http://127.0.0.1:9/version")]
    [InlineData("http://own/v", "http://127.0.0.1:9/version", "http://own/v")]
    public void The_version_address_falls_back_to_the_embedded_version_server(string? own, string embedded, string expected)
    {
        var settings = new List<(string, string)> { ("server.version", embedded) };
        // Only null is left out. An empty text is still passed on, which keeps the blank setting a
        // case apart from the missing one.
        if (own != null) settings.Add(("host.versionUrl", own));
        using var g = new TestGame(settings: settings.ToArray());
        Assert.Equal(expected, g.Engine.Host.CallString("getVersionURL"));
    }

    [Fact]
    public void With_the_embedded_servers_the_version_address_is_theirs()
    {
        using var g = TestGame.Served();
        Assert.Equal(g.App.Servers!.Servers.VersionUrl, g.Engine.Host.CallString("getVersionURL"));
    }

    [Fact]
    public void The_device_id_is_made_once_per_data_folder_and_kept()
    {
        // The folder is made here rather than by TestGame, so that a second game can open the same
        // one after the first is disposed.
        var dir = Directory.CreateTempSubdirectory("fs-host-device-").FullName;
        try
        {
            string id;
            using (var g = new TestGame(dir: dir))
            {
                id = g.Engine.Host.CallString("getDeviceUDID");
                Assert.Matches("^[0-9a-f]{32}$", id);
                // Trimmed, so a line end in the file does not matter; the id itself must match
                // exactly.
                Assert.Equal(id, File.ReadAllText(Path.Combine(dir, HostIdentity.FileName)).Trim());
                g.App.Restart();
                Assert.Equal(id, g.Engine.Host.CallString("getDeviceUDID"));
            }
            // The first game is disposed by now, so the id can only agree if it was read back from
            // the folder.
            using (var again = new TestGame(dir: dir))
                Assert.Equal(id, again.Engine.Host.CallString("getDeviceUDID"));
            // Started without a dir, this game must not share the folder above, or the ids would
            // be equal.
            using var other = new TestGame();
            Assert.NotEqual(id, other.Engine.Host.CallString("getDeviceUDID"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One file is empty and one holds characters no id has; both count as spoilt.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id!")]
    public void A_spoilt_device_file_is_replaced_with_a_new_id(string spoilt)
    {
        var dir = Directory.CreateTempSubdirectory("fs-host-device-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, HostIdentity.FileName), spoilt);
            using var g = new TestGame(dir: dir);
            var id = g.Engine.Host.CallString("getDeviceUDID");
            Assert.Matches("^[0-9a-f]{32}$", id);
            // The new id must also be written over the spoilt text, otherwise the next start would
            // make yet another one.
            Assert.Equal(id, File.ReadAllText(Path.Combine(dir, HostIdentity.FileName)).Trim());
            Assert.Contains(g.App.Log.Snapshot(), l => l.Text.Contains("is not a device id"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A null key or value leaves that setting unset, so the default applies. The keys given are 32
    /// and 16 characters long, and the values cover text outside ASCII and an empty one.
    /// </summary>
    [Theory]
    [InlineData(null, null, HostSettings.DefaultAs)]
    [InlineData(null, "app-secret-42", "app-secret-42")]
    [InlineData("0123456789abcdef0123456789abcdef", "密钥 with spaces", "密钥 with spaces")]
    [InlineData("fedcba9876543210", "", "")]
    public void GetAs_is_the_setting_enciphered_under_the_network_key(string? key, string? value, string expected)
    {
        var settings = new List<(string, string)>();
        if (key != null) settings.Add(("network.key", key));
        if (value != null) settings.Add(("host.as", value));
        using var g = new TestGame(settings: settings.ToArray());
        var cipherText = g.Engine.Host.CallString("getAs");
        Assert.NotEqual(expected, cipherText);
        // Deciphering with a separate WireCipher under the same key proves the text can be read by
        // whoever holds the key, not merely that it looks scrambled.
        Assert.Equal(expected, new WireCipher(key ?? WireCipher.DefaultNetworkKey).Decrypt(cipherText));
        // The length check is needed because every text contains the empty text: without it the
        // row with the empty value would fail on any log line at all.
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains(key ?? WireCipher.DefaultNetworkKey)
            || (expected.Length > 0 && l.Text.Contains(expected)) || l.Text.Contains(cipherText));
    }

    [Fact]
    public void GetAs_under_a_key_of_the_wrong_length_answers_empty_without_showing_the_key()
    {
        using var g = new TestGame(settings: ("network.key", "short-key"));
        // Taken after start-up, so that only warnings caused by the getAs call are counted.
        int mark = HostKit.LogMark(g);
        Assert.Equal("", g.Engine.Host.CallString("getAs"));
        var warning = Assert.Single(HostKit.WarningsSince(g, mark));
        Assert.DoesNotContain("short-key", warning);
    }

    /// <summary>
    /// The value of like is ignored, only its type counts: 7 leads to CallInt, false to CallBool,
    /// and anything else to CallString.
    /// </summary>
    private static object Ask(TestGame g, string method, object like) => like switch
    {
        int => g.Engine.Host.CallInt(method),
        bool => g.Engine.Host.CallBool(method),
        _ => g.Engine.Host.CallString(method),
    };
}
