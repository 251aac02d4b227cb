/*
 * Carries the results of one simulated run between processes as a JSON file. The child process
 * builds a record with From and saves it with Write; the parent loads it with Read and passes it
 * to the report and the charts. Both directions share the same serializer options.
 */
using System.Text.Json;
using FlowerShop.Balance;

/// <summary>One profile's run as the report reads it, written by the run's own process and read by the one that reports.</summary>
public sealed class PlayRecord
{
    public string Profile = "";
    public int MinutesADay;
    public string Videos = "";
    public double Seconds;
    public Dictionary<string, Moment> Reached = new();
    /// <summary>
    /// A list of records rather than a dictionary, since JSON object keys cannot hold the facility
    /// and level pair that the run uses as its key.
    /// </summary>
    public List<LevelAt> Levels = new();
    public Dictionary<int, int> TopLevels = new();
    public List<DayFigures> Days = new();
    public List<Sample> Samples = new();
    public Dictionary<string, long> CoinsBySource = new();
    public Dictionary<string, long> CashBySource = new();
    public int MissedPresses;
    public List<string> Misses = new();

    public sealed record LevelAt(int Facility, int Level, Moment At);

    /// <summary>
    /// The data sits in public fields, which System.Text.Json skips by default; without
    /// IncludeFields the file would be an empty object.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static PlayRecord From(ShopPlay play, double seconds) => new()
    {
        Profile = play.Profile.Name,
        MinutesADay = play.Profile.MinutesADay,
        Videos = play.Profile.Videos.ToString(),
        Seconds = seconds,
        Reached = new(play.Reached),
        Levels = play.LevelReached.Select(kv => new LevelAt(kv.Key.Facility, kv.Key.Level, kv.Value)).ToList(),
        TopLevels = PlayerDataHouses.ToDictionary(id => id, play.TopLevel),
        Days = play.Days,
        Samples = play.Samples,
        CoinsBySource = play.CoinsBySource,
        CashBySource = play.CashBySource,
        MissedPresses = play.MissedPresses,
        Misses = play.Misses,
    };

    private static readonly int[] PlayerDataHouses = FlowerShop.Game.Player.PlayerData.Houses;

    public void Write(string file) => File.WriteAllText(file, JsonSerializer.Serialize(this, Json));

    /// <summary>
    /// A file holding just the JSON literal null deserializes to null, which is turned into an
    /// exception here.
    /// </summary>
    public static PlayRecord Read(string file) =>
        JsonSerializer.Deserialize<PlayRecord>(File.ReadAllText(file), Json) ?? throw new InvalidDataException($"{file} holds no run");

    /// <summary>
    /// Searches the list for the exact pair; when it is absent, the result is false and the moment
    /// is the default value.
    /// </summary>
    public bool LevelReached(int facility, int level, out Moment at)
    {
        var hit = Levels.Find(l => l.Facility == facility && l.Level == level);
        at = hit?.At ?? default;
        return hit != null;
    }
}
