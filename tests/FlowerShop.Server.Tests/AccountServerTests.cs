/*
 * Posts form bodies to a running account server and checks the code, the data and the stored rows
 * that result. Fields normally pass through FormBody.Build, then AccountSignature.SignedBody, then
 * PostAsync; tests of bad input enter this chain at a later step with a body of their own.
 * SignatureWindowTests covers the time inside a signed form and its reuse, and passes the server
 * address on each call so that it can reach a second instance. Tests read and move the time
 * through test.Clock, which keeps ages and window edges exact.
 */
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class AccountServerTests
{
    /// <summary>
    /// The weighted sum of the first 17 digits is 167, and 167 mod 11 = 2 selects X from the check
    /// characters, so this number passes.
    /// </summary>
    private const string ValidNumber = "11010519491231002X";

    // Under the game session of the player the form names, as the game sends its forms.
    private static async Task<CheckIDResp> PostAsync(TestServers test, string path, string body) =>
        WireJson.Deserialize<CheckIDResp>(await test.PostFormAsync(test.Servers.AccountServerUrl, path, body))!;

    /// <summary>
    /// Signs with the secret the servers start with, so a test that changes the secret must sign
    /// its own body instead.
    /// </summary>
    private static Task<CheckIDResp> SignedAsync(TestServers test, string path, params (string, string?)[] fields) =>
        PostAsync(test, path, AccountSignature.SignedBody(FormBody.Build(fields), TestServers.AppSecret));

    /// <summary>
    /// The defaults form a complete request, so a test varies only the name, number or player it is
    /// about.
    /// </summary>
    private static Task<CheckIDResp> CheckAsync(TestServers test, string name, string number, string player = "player-1") =>
        SignedAsync(test, AccountPaths.CheckID, ("app_id", "7"), ("id_card", number), ("player_id", player),
            ("real_name", name), ("sub_app_id", "3"), ("sub_pack_id", "pack"));

    /// <summary>
    /// The time is read from the test clock at each call, so a query stays inside the signature
    /// window even after a test has moved the clock.
    /// </summary>
    private static Task<CheckIDResp> QueryAsync(TestServers test, string player = "player-1") =>
        SignedAsync(test, AccountPaths.QueryName, ("app_id", "7"), ("player_id", player), ("sub_app_id", "3"),
            ("time", test.Clock.Now.ToUnixTimeSeconds().ToString()), ("sub_pack_id", "pack"));

    public static TheoryData<string, int> Signatures()
    {
        var parameters = FormBody.Build(("app_id", "7"), ("id_card", ValidNumber), ("player_id", "player-1"),
            ("real_name", "张三"), ("sub_app_id", "3"), ("sub_pack_id", "pack"));
        // The altered cases below edit this finished body, so its signature still belongs to the
        // old content. The name is replaced in its percent-encoded form; a replacement that
        // matched nothing would leave a good signature and answer Ok.
        var signed = AccountSignature.SignedBody(parameters, TestServers.AppSecret);
        // Values written unescaped, as a client that does not escape would send them.
        var raw = "app_id=7&id_card=" + ValidNumber + "&player_id=player-1&real_name=张三&sub_app_id=3&sub_pack_id=pack";
        return new TheoryData<string, int>
        {
            { signed, AccountCodes.Ok },
            { AccountSignature.SignedBody(raw, TestServers.AppSecret), AccountCodes.Ok },
            { signed.Replace("%E5%BC%A0", "%E6%9D%8E"), AccountCodes.BadSignature }, // the name changed after signing
            { signed.Replace("player-1", "player-2"), AccountCodes.BadSignature },
            { signed.Replace("&sign=", "&sign=0"), AccountCodes.BadSignature },
            { AccountSignature.SignedBody(parameters, "another-secret"), AccountCodes.BadSignature },
            { parameters, AccountCodes.BadSignature }, // not signed at all
            { "", AccountCodes.BadSignature },
        };
    }

    [Theory]
    [MemberData(nameof(Signatures))]
    public async Task Only_a_body_signed_with_the_application_secret_is_read(string body, int code)
    {
        await using var test = await TestServers.StartAsync();

        var answer = await PostAsync(test, AccountPaths.CheckID, body);

        Assert.Equal(code, answer.code);
        // Data comes only with Ok; a refusal carries the code alone.
        Assert.Equal(code == AccountCodes.Ok, answer.data != null);
    }

    /// <summary>
    /// CheckID has its own signature cases above; these are the other account paths.
    /// </summary>
    [Theory]
    [InlineData(AccountPaths.QueryName)]
    [InlineData(AccountPaths.Login)]
    [InlineData(AccountPaths.Risk)]
    public async Task Every_account_path_refuses_a_bad_signature(string path)
    {
        await using var test = await TestServers.StartAsync();
        // The body has no time field, yet the expected answer is BadSignature and not
        // StaleRequest, so the signature has to be judged before the time.
        var body = AccountSignature.SignedBody("account=a&app_id=7&pi=x&player_id=p", "wrong");

        Assert.Equal(AccountCodes.BadSignature, (await PostAsync(test, path, body)).code);
    }

    [Fact]
    public async Task A_signature_made_after_a_secret_change_while_running_is_the_one_that_verifies()
    {
        await using var test = await TestServers.StartAsync();
        // The servers are already running, so the secret must be looked up for each request and
        // not kept from the start.
        test.Options.AppSecret = "rotated-secret";

        // CheckAsync still signs with the starting secret, which is why this form is now refused.
        var old = await CheckAsync(test, "张三", ValidNumber);
        // This form also leaves out sub_app_id and sub_pack_id, which the check accepts.
        var renewed = await PostAsync(test, AccountPaths.CheckID, AccountSignature.SignedBody(
            FormBody.Build(("app_id", "7"), ("id_card", ValidNumber), ("player_id", "p"), ("real_name", "张三")), "rotated-secret"));

        Assert.Equal(AccountCodes.BadSignature, old.code);
        Assert.Equal(AccountCodes.Ok, renewed.code);
    }

    [Fact]
    public async Task Ampersand_and_equals_inside_a_value_do_not_change_which_fields_are_read()
    {
        await using var test = await TestServers.StartAsync();
        // If the server unescaped the body before splitting it, this id would break into several
        // fields and the record would land under "player".
        const string player = "player&app_id=9&player_id=x=y";

        // The whole text must arrive as one name and fail as BadName. Split in two, it would give
        // real_name twice, which is answered with BadRequest.
        var smuggledName = await CheckAsync(test, "张三&real_name=李四", ValidNumber);
        var checkedOdd = await CheckAsync(test, "张三", ValidNumber, player);
        var queriedOdd = await QueryAsync(test, player);
        var queriedPlain = await QueryAsync(test, "player");

        Assert.Equal(AccountCodes.BadName, smuggledName.code);
        Assert.Equal(AccountCodes.Ok, checkedOdd.code);
        Assert.Equal((AccountCodes.Ok, checkedOdd.data!.pi), (queriedOdd.code, queriedOdd.data!.pi));
        // Nothing was stored under the shortened id, so the odd id was kept whole.
        Assert.Equal(AccountCodes.NotFound, queriedPlain.code);
    }

    // The app secret is in every game's hands: only the session says whose record a form may read or change.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_real_name_record_is_read_and_changed_only_under_its_own_players_session(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var adult = await CheckAsync(test, "张三", ValidNumber, "player-adult");
        var strangerToken = await test.SessionTokenAsync("player-stranger");
        var url = test.Servers.AccountServerUrl;
        // Signs correctly but sends the stranger's token. PostAsync would not do here, because it
        // picks the session of the player named in the form.
        async Task<int> AsStranger(string path, params (string, string?)[] fields) =>
            await FormCodeAsync(test, url + path, AccountSignature.SignedBody(FormBody.Build(fields), TestServers.AppSecret), strangerToken);
        var time = test.Clock.Now.ToUnixTimeSeconds().ToString();

        var read = await AsStranger(AccountPaths.QueryName, ("app_id", "7"), ("player_id", "player-adult"), ("sub_app_id", "3"),
            ("time", time), ("sub_pack_id", "pack"));
        // Name and birth year both differ from the stored record, so a rewrite that got through
        // would show in the final query.
        var rewrite = await AsStranger(AccountPaths.CheckID, ("app_id", "7"), ("id_card", NumberBornOn(new DateOnly(2015, 1, 1))),
            ("player_id", "player-adult"), ("real_name", "李四"), ("sub_app_id", "3"), ("sub_pack_id", "pack"));
        var report = await AsStranger(AccountPaths.Login, ("app_id", "7"), ("pi", adult.data!.pi), ("player_id", "player-adult"),
            ("sub_app_id", "3"), ("time", time));
        // This form carries a good signature; what it lacks is a session token, and that has a
        // code of its own.
        var unsigned = await FormCodeAsync(test, url + AccountPaths.QueryName, AccountSignature.SignedBody(FormBody.Build(("app_id", "7"),
            ("player_id", "player-adult"), ("sub_app_id", "3"), ("time", time), ("sub_pack_id", "pack")), TestServers.AppSecret), token: null);
        var own = await QueryAsync(test, "player-adult");

        Assert.Equal([AccountCodes.NotYourRecord, AccountCodes.NotYourRecord, AccountCodes.NotYourRecord, AccountCodes.NoSession],
            [read, rewrite, report, unsigned]);
        // The first identity is intact after the refused rewrite: same name, same age.
        Assert.Equal((AccountCodes.Ok, "张三", adult.data.age), (own.code, own.data!.real_name, own.data.age));
        // The refused login report must not leave a row behind either.
        Assert.Empty(StoreKinds.Query(test, "SELECT * FROM login_reports"));
    }

    /// <summary>
    /// Posts a form with exactly the token given, and a null token leaves the header out. Any
    /// account answer can be read as CheckIDResp here because only its code is used.
    /// </summary>
    private static async Task<int> FormCodeAsync(TestServers test, string address, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        if (token != null) request.Headers.Add("token", token);
        using var response = await test.Http.SendAsync(request);
        return WireJson.Deserialize<CheckIDResp>(await response.Content.ReadAsStringAsync())!.code;
    }

    /// <summary>
    /// The name is valid in each case, so the number decides the answer. The check character
    /// follows from the 17 digits before it: raising the sequence from 002 to 003 lifts the
    /// weighted sum from 167 to 169, and 169 mod 11 = 4 calls for 8, so the old X no longer fits.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", AccountCodes.Ok)]
    [InlineData("11010519491231002x", AccountCodes.Ok)]     // a lower-case check character
    [InlineData("440308200002291231", AccountCodes.Ok)]     // 29 February of a leap year
    [InlineData("110105194912310021", AccountCodes.BadIdNumber)] // wrong check digit
    [InlineData("11010519491231003X", AccountCodes.BadIdNumber)] // sequence changed, check digit not
    [InlineData("440308200102291234", AccountCodes.BadIdNumber)] // 29 February of a common year
    [InlineData("110105199013010014", AccountCodes.BadIdNumber)] // month 13
    [InlineData("110101203001010012", AccountCodes.BadIdNumber)] // born after today
    [InlineData("11010519491231002", AccountCodes.BadIdNumber)]  // 17 characters
    [InlineData("11010519491231002X1", AccountCodes.BadIdNumber)] // 19 characters
    [InlineData("110105491231002", AccountCodes.BadIdNumber)]    // the old 15-digit form
    [InlineData("1101051949123100 X", AccountCodes.BadIdNumber)]
    public async Task The_identity_number_is_checked_for_length_date_and_check_digit(string number, int code)
    {
        await using var test = await TestServers.StartAsync();

        Assert.Equal(code, (await CheckAsync(test, "张三", number)).code);
    }

    /// <summary>
    /// The number is valid in each case, so the name decides the answer. A middle dot between the
    /// parts of a name is accepted, while a space, a digit or Latin letters are not. Both 2 and 20
    /// characters are still inside the range.
    /// </summary>
    [Theory]
    [InlineData("张三", AccountCodes.Ok)]
    [InlineData("阿依古丽·买买提", AccountCodes.Ok)]
    [InlineData("张", AccountCodes.BadName)]
    [InlineData("张三丰张三丰张三丰张三丰张三丰张三丰张三", AccountCodes.Ok)]     // 20 characters
    [InlineData("张三丰张三丰张三丰张三丰张三丰张三丰张三丰", AccountCodes.BadName)] // 21 characters
    [InlineData("Zhang San", AccountCodes.BadName)]
    [InlineData("张3", AccountCodes.BadName)]
    [InlineData("张 三", AccountCodes.BadName)]
    public async Task The_name_is_two_to_twenty_Chinese_characters(string name, int code)
    {
        await using var test = await TestServers.StartAsync();

        Assert.Equal(code, (await CheckAsync(test, name, ValidNumber)).code);
    }

    /// <summary>
    /// The age goes up on the birthday itself, not the day after. A child born today is 0 and
    /// accepted, whereas a birth date after today makes the number invalid.
    /// </summary>
    [Theory]
    [InlineData("2006-06-15", 18)] // eighteenth birthday today
    [InlineData("2006-06-16", 17)] // eighteen tomorrow
    [InlineData("2006-06-14", 18)]
    [InlineData("2024-06-15", 0)]
    public async Task The_age_is_counted_from_the_birth_date_to_the_servers_clock(string birth, int age)
    {
        await using var test = await TestServers.StartAsync(); // the clock says 2024-06-15

        var answer = await CheckAsync(test, "张三", NumberBornOn(DateOnly.Parse(birth)));

        Assert.Equal(AccountCodes.Ok, answer.code);
        Assert.Equal(age, answer.data!.age);
    }

    /// <summary>
    /// The age must be worked out when the query is made and not stored with the identity: the
    /// birthday falls on the day after the check, so the check says 17 and the query a day later
    /// says 18.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_query_answers_the_stored_identity_and_its_age_on_the_day_asked(string store)
    {
        await using var test = await TestServers.StartAsync(o => o.IdentityStatus = 2, store: store);
        var number = NumberBornOn(new DateOnly(2006, 6, 16));

        // Before any check there is no record for the player, which is an answer of its own and
        // not an empty identity.
        Assert.Equal(AccountCodes.NotFound, (await QueryAsync(test)).code);
        var check = (await CheckAsync(test, "张三", number)).data!;
        test.Clock.Now = test.Clock.Now.AddDays(1);
        var query = await QueryAsync(test);

        Assert.Equal(AccountCodes.Ok, query.code);
        var stored = query.data!;
        Assert.Equal((17, 18), (check.age, stored.age));
        // The status comes from the IdentityStatus option set at the start; the other values must
        // equal those the check returned.
        Assert.Equal((check.real_name, check.id_card, check.pi, check.ids!.md5_id_card, 2),
            (stored.real_name, stored.id_card, stored.pi, stored.ids!.md5_id_card, stored.status));
        // The first 6 and last 4 characters stay readable and the 8 digits of the birth date are
        // masked. The final 1 is the check digit that NumberBornOn worked out.
        Assert.Equal("110101********0011", stored.id_card);
        Assert.Matches("^[0-9a-f]{32}$", stored.ids.md5_id_card);
        // The field has the shape of an MD5 digest but must differ from the plain MD5 of the
        // number, so it cannot be recomputed from the number alone.
        Assert.NotEqual(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(number))),
            stored.ids.md5_id_card);
    }

    [Fact]
    public async Task The_same_number_gives_the_same_reference_after_a_restart_and_the_number_is_not_stored()
    {
        await using var test = await TestServers.StartAsync();
        var first = (await CheckAsync(test, "张三", ValidNumber, "player-1")).data!;

        await test.RestartAsync();
        // Another player gives the same number after the restart, so an equal reference shows that
        // it depends on the number, not on the player or the running process.
        var second = (await CheckAsync(test, "张三", ValidNumber, "player-2")).data!;
        // The servers stop first, so the files are read after shutdown and with no server still
        // writing to them.
        await test.Servers.StopAsync();

        Assert.Equal(first.pi, second.pi);
        // Decoding binary files as UTF-8 garbles some bytes but leaves plain digits intact, so a
        // number stored as text would still be found.
        var folderBytes = Directory.GetFiles(test.Folder, "*", SearchOption.AllDirectories)
            .Select(f => Encoding.UTF8.GetString(File.ReadAllBytes(f)));
        // The slice [6..14] is the 8-digit birth date, which must not be stored as plain text
        // either.
        Assert.DoesNotContain(folderBytes, text => text.Contains(ValidNumber, StringComparison.Ordinal)
            || text.Contains(ValidNumber[6..14], StringComparison.Ordinal));
    }

    /// <summary>
    /// The login form carries a literal time, which must lie within 300 seconds of the test clock's
    /// start. If that start moves, the report is answered with StaleRequest.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Login_report_is_accepted_and_the_risk_check_answers_the_configured_code(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        (string, string?)[] risk =
        [
            ("account", "player-1"), ("analytic_channel", "1"), ("app_id", "7"), ("channel_id", "2"), ("check_type", "1"),
            ("device_id", "dev"), ("package_name", "com.example"), ("sub_app_id", "3"), ("sub_pack_id", "pack"),
        ];

        // The reference "ref" belongs to no identity checked in this test, and the report is
        // accepted all the same.
        var login = await SignedAsync(test, AccountPaths.Login, ("app_id", "7"), ("pi", "ref"), ("player_id", "player-1"),
            ("sub_app_id", "3"), ("time", "1718445600"));
        var accepted = await SignedAsync(test, AccountPaths.Risk, risk);
        test.Options.RiskCode = 7;
        // The same fields go out a second time and get the configured code, not ReplayedRequest.
        // The changed option takes effect without a restart.
        var refused = await SignedAsync(test, AccountPaths.Risk, risk);

        Assert.Equal(AccountCodes.Ok, login.code);
        Assert.Equal(AccountCodes.Ok, accepted.code);
        Assert.Equal(7, refused.code);
        // The one row comes from the login report; the two risk checks add none.
        Assert.Single(StoreKinds.Query(test, "SELECT * FROM login_reports"));
    }

    /// <summary>
    /// Both bodies are signed correctly, so the refusal is about their fields. The first also lacks
    /// a time but is expected to answer BadRequest, so a repeated field has to be noticed before
    /// the missing time.
    /// </summary>
    [Theory]
    [InlineData("app_id=7&player_id=p&player_id=q")] // a field twice
    [InlineData("player_id=p&time=1718445600")]       // app_id missing
    public async Task A_form_that_is_ambiguous_or_incomplete_is_refused(string parameters)
    {
        await using var test = await TestServers.StartAsync();

        var answer = await PostAsync(test, AccountPaths.QueryName, AccountSignature.SignedBody(parameters, TestServers.AppSecret));

        Assert.Equal(AccountCodes.BadRequest, answer.code);
    }

    /// <summary>A valid number of a Beijing resident born on <paramref name="birth"/>.</summary>
    private static string NumberBornOn(DateOnly birth)
    {
        // Multiplies each of the first 17 digits by the weight at its position and adds the
        // products up.
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        var first17 = "110101" + birth.ToString("yyyyMMdd") + "001";
        var sum = first17.Select((c, i) => (c - '0') * weights[i]).Sum();
        // The remainder is an index into the check characters. For the birth date in the
        // stored-identity test the sum is 143, and 143 mod 11 = 0 picks 1, so the number ends in
        // 0011.
        return first17 + "10X98765432"[sum % 11];
    }
}

/// <summary>
/// Checks how the time inside a signed form limits its use: the form must be close to the server's
/// clock, and it is taken only once.
/// </summary>
public class SignatureWindowTests
{
    /// <summary>
    /// Only the time varies, so forms for different seconds are different requests, and the replay
    /// test can send one body again unchanged.
    /// </summary>
    private static string LoginBody(long time) => AccountSignature.SignedBody(FormBody.Build(("app_id", "7"), ("pi", "ref"),
        ("player_id", "player-1"), ("sub_app_id", "3"), ("time", time.ToString())), TestServers.AppSecret);

    private static async Task<int> PostAsync(TestServers test, string accountUrl, string path, string body) =>
        WireJson.Deserialize<CheckIDResp>(await test.PostFormAsync(accountUrl, path, body))!.code;

    /// <summary>
    /// The window reaches equally far back and ahead and includes both ends: 300 seconds off is
    /// accepted, 301 is stale.
    /// </summary>
    [Theory]
    [InlineData(0, AccountCodes.Ok)]
    [InlineData(-300, AccountCodes.Ok)]   // the window's edges
    [InlineData(300, AccountCodes.Ok)]
    [InlineData(-301, AccountCodes.StaleRequest)]
    [InlineData(301, AccountCodes.StaleRequest)]
    [InlineData(-86_400, AccountCodes.StaleRequest)]
    public async Task A_signed_form_is_taken_only_with_a_time_within_five_minutes_of_the_servers(int offsetSeconds, int code)
    {
        await using var test = await TestServers.StartAsync();
        var time = test.Clock.Now.ToUnixTimeSeconds() + offsetSeconds;

        Assert.Equal(code, await PostAsync(test, test.Servers.AccountServerUrl, AccountPaths.Login, LoginBody(time)));
        // The row count shows that a stale form is refused before anything is stored.
        Assert.Equal(code == AccountCodes.Ok ? 1 : 0, GameServerTests.Query(test.DatabasePath, "SELECT * FROM login_reports").Count);
    }

    /// <summary>
    /// A time that is missing, is not a number or is too large for a 64-bit integer counts as
    /// stale, whereas a missing app_id gives BadRequest. The signatures are good, so the time is
    /// the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("app_id=7&player_id=player-1&sub_app_id=3&sub_pack_id=pack")]              // the query's time left out
    [InlineData("app_id=7&player_id=player-1&sub_app_id=3&time=soon&sub_pack_id=pack")]
    [InlineData("app_id=7&player_id=player-1&sub_app_id=3&time=99999999999999999999&sub_pack_id=pack")]
    public async Task A_query_without_a_readable_time_is_refused(string parameters)
    {
        await using var test = await TestServers.StartAsync();

        var code = await PostAsync(test, test.Servers.AccountServerUrl, AccountPaths.QueryName,
            AccountSignature.SignedBody(parameters, TestServers.AppSecret));

        Assert.Equal(AccountCodes.StaleRequest, code);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_replayed_signed_form_is_refused_by_every_instance_while_its_time_passes(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        // A second server instance with its own address. It must refuse what the first one took,
        // so used forms have to be known to both.
        await using var another = await test.StartAnotherAsync();
        var body = LoginBody(test.Clock.Now.ToUnixTimeSeconds());

        var first = await PostAsync(test, test.Servers.AccountServerUrl, AccountPaths.Login, body);
        var again = await PostAsync(test, test.Servers.AccountServerUrl, AccountPaths.Login, body);
        var elsewhere = await PostAsync(test, another.AccountServerUrl, AccountPaths.Login, body);
        // One second past the window the expected answer changes from ReplayedRequest to
        // StaleRequest: the time check now refuses the form whether or not it is remembered.
        test.Clock.Now = test.Clock.Now.AddMinutes(test.Options.SignatureWindowMinutes).AddSeconds(1);
        var later = await PostAsync(test, another.AccountServerUrl, AccountPaths.Login, body);
        // A new form with the current time passes on the same instance, so it was the old time
        // that was refused and not the player.
        var fresh = await PostAsync(test, another.AccountServerUrl, AccountPaths.Login, LoginBody(test.Clock.Now.ToUnixTimeSeconds()));

        Assert.Equal((AccountCodes.Ok, AccountCodes.ReplayedRequest, AccountCodes.ReplayedRequest), (first, again, elsewhere));
        Assert.Equal((AccountCodes.StaleRequest, AccountCodes.Ok), (later, fresh));
    }
}
