/*
 * Turns the argument list into checked settings for one of two modes, running the servers or
 * writing the payout report, or throws ArgumentException with a line for the user. Parse settles
 * the mode from the first word, walks the options once and refuses bad values as it meets them;
 * what is missing, or contradictory between options, is judged only after the walk, so options may
 * come in either order. ParseUrl reduces the address to its port, the only part that can vary in
 * effect.
 */
using System.Globalization;

namespace FlowerShop.Server;

/// <summary>The command line of the servers run on their own.</summary>
internal sealed class CommandLine
{
    public const string Usage =
        "usage: FlowerShop.Server --urls http://127.0.0.1:PORT --data-dir DIR [--set OPTION=VALUE]...\n" +
        "       FlowerShop.Server payouts --data-dir DIR --from YYYY-MM-DD --to YYYY-MM-DD [--set OPTION=VALUE]...\n" +
        "  --urls      the one address to listen on: http on 127.0.0.1 (or localhost); port 0 takes a free one\n" +
        "  --data-dir  folder of the database (" + DatabaseFile + ") and of the optional settings file (" + SettingsFile + ")\n" +
        "  --set       an option of the servers, after the settings file (repeatable), e.g. --set DailyWithdrawLimit=5\n" +
        "  payouts     writes the payouts booked on the servers' days --from to --to (inclusive) as CSV to standard\n" +
        "              output, from the database the settings name; the servers may go on running meanwhile";

    public const string DatabaseFile = "servers.db";
    public const string SettingsFile = "servers.json";

    /// <summary>
    /// Stays -1 until --urls is read, since 0 is a real choice (a free port); payouts leaves it at
    /// -1.
    /// </summary>
    public int Port { get; private set; } = -1;
    public string DataDir { get; private set; } = "";
    /// <summary>
    /// Kept in the order given, repeats included; names are not checked against the options here.
    /// </summary>
    public List<(string Name, string Value)> Sets { get; } = new();
    public bool Help { get; private set; }

    /// <summary>The payout report is asked for instead of running the servers.</summary>
    public bool Payouts { get; private set; }

    /// <summary>The report's first and last day, "yyyy-MM-dd".</summary>
    public string From { get; private set; } = "";
    public string To { get; private set; } = "";

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a one-line reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        var first = 0;
        // Only the first argument can choose the report; "payouts" further on is refused as
        // unknown.
        if (args.Count > 0 && args[0] == "payouts")
        {
            line.Payouts = true;
            first = 1;
        }
        for (var i = first; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index past the value, so the walk resumes at the next
            // option. A following "--" word counts as a missing value: "--data-dir --urls"
            // complains about --data-dir instead of taking "--urls" as the folder.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // The walk goes on, so a bad argument after --help still throws.
                    line.Help = true;
                    break;
                // The guard covers both names; without payouts they fall through to the unknown
                // argument error.
                case "--from" or "--to" when line.Payouts:
                    var given = Value();
                    if (!PayoutReport.TryParseDay(given, out var day))
                        throw new ArgumentException($"{arg} needs a day as YYYY-MM-DD, got \"{given}\"");
                    if ((arg == "--from" ? line.From : line.To).Length > 0)
                        throw new ArgumentException($"{arg} is given twice");
                    if (arg == "--from") line.From = day;
                    else line.To = day;
                    break;
                // Must stand before the unguarded --urls case, which would otherwise take it.
                case "--urls" when line.Payouts:
                    throw new ArgumentException("payouts reads the database: it takes no --urls");
                case "--urls":
                    if (line.Port >= 0)
                        throw new ArgumentException("--urls is given twice");
                    line.Port = ParseUrl(Value());
                    break;
                case "--data-dir":
                    if (line.DataDir.Length > 0)
                        throw new ArgumentException("--data-dir is given twice");
                    line.DataDir = Value();
                    if (line.DataDir.Trim().Length == 0)
                        throw new ArgumentException("--data-dir needs a folder");
                    break;
                case "--set":
                    var pair = Value();
                    var eq = pair.IndexOf('=');
                    // Refuses both a missing "=" (-1) and an empty name (0), as in "=5".
                    if (eq <= 0)
                        throw new ArgumentException($"--set needs OPTION=VALUE, got \"{pair}\"");
                    // Splits at the first "=", so "A=b=c" gives the name A and the value "b=c";
                    // the value is kept untrimmed and may be empty.
                    line.Sets.Add((pair[..eq].Trim(), pair[(eq + 1)..]));
                    break;
                default:
                    throw new ArgumentException($"unknown argument \"{arg}\"");
            }
        }
        // Help is answered without the required options.
        if (line.Help)
            return line;
        if (line.Payouts)
        {
            if (line.DataDir.Length == 0)
                throw new ArgumentException("--data-dir is required");
            if (line.From.Length == 0 || line.To.Length == 0)
                throw new ArgumentException("payouts needs --from and --to");
            // With the year first and fixed widths, text order is date order: "2024-01-31" sorts
            // before "2024-02-01". Equal days pass, as a report of one day.
            if (string.CompareOrdinal(line.From, line.To) > 0)
                throw new ArgumentException($"--from {line.From} is after --to {line.To}");
            return line;
        }
        if (line.Port < 0)
            throw new ArgumentException("--urls is required");
        if (line.DataDir.Length == 0)
            throw new ArgumentException("--data-dir is required");
        return line;
    }

    // The servers listen on the loopback interface only, so the one address must name it.
    private static int ParseUrl(string text)
    {
        if (text.Contains(';'))
            throw new ArgumentException($"--urls takes one address, got \"{text}\"");
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"--urls needs http://127.0.0.1:PORT, got \"{text}\"");
        if (url.Host is not ("127.0.0.1" or "localhost"))
            throw new ArgumentException($"the servers listen on 127.0.0.1 only, got host \"{url.Host}\"");
        // Uri reports "/" when no path is written, so an address with or without the closing slash
        // passes.
        if (url.AbsolutePath != "/" || url.Query.Length > 0 || url.UserInfo.Length > 0)
            throw new ArgumentException($"--urls takes no path, query or user, got \"{text}\"");
        // Uri fills in 80 when no port is written; a port is always expected here.
        var authority = text.Trim()[(url.Scheme.Length + 3)..].TrimEnd('/');
        var colon = authority.LastIndexOf(':');
        // NumberStyles.None takes digits only, so a sign, a blank or an empty port fails, as does
        // a number too big for int; the port is therefore never negative.
        if (colon < 0 || !int.TryParse(authority[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            || port > 65535)
            throw new ArgumentException($"--urls needs a port from 0 to 65535, got \"{text}\"");
        return port;
    }
}
