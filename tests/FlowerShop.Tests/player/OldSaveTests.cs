using System.Reflection;
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>
/// Saves written by earlier releases (exported with <c>--export-save</c> after a scripted session) load whole:
/// a saved field added without its <see cref="AddedLaterAttribute"/> would make them count as damaged.
/// </summary>
public class OldSaveTests
{
    /// <summary>
    /// The release before this one, and one from before the player secret, the cash day mark, the owed rewards
    /// and the UTC save stamp, so every field marked as added later is missing from one of them.
    /// </summary>
    public static TheoryData<string> Saves => new() { "last-release.save", "older-release.save" };

    private static string StoredRecord(string file) =>
        JsonNode.Parse(File.ReadAllText(PlayerScriptTests.RepoFile("tests/FlowerShop.Tests/player/saves/" + file)))!["record"]!.GetValue<string>();

    [Theory, MemberData(nameof(Saves))]
    public void A_save_of_an_earlier_release_loads_with_no_warning_and_no_damaged_copy(string file)
    {
        var stored = StoredRecord(file);
        var dir = Directory.CreateTempSubdirectory("fs-oldsave-").FullName;
        try
        {
            using (var prefs = new PreferenceStore(DataFolder.PrefsFile(dir), background: false))
                prefs.SetString(DataManager.PlayerKey, stored);
            using var g = new TestGame(dir: dir);
            Assert.False(Player.IsNewPlayer);
            Assert.True(Player.GameMoney > 0 && Player.OrderData.Level > 1, "the session's progress is there");
            Assert.DoesNotContain(g.Engine.Prefs.Snapshot().Keys, k => k.StartsWith(DataManager.DamagedKeyPrefix));
            var warnings = g.App.Log.Snapshot().Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
            Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_field_marked_as_added_later_is_missing_from_the_older_save()
    {
        var record = JsonNode.Parse(Decipher(StoredRecord("older-release.save")))!.AsObject();
        var marked = new List<string>();
        void Walk(Type type, string prefix)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.GetCustomAttribute<AddedLaterAttribute>() != null) marked.Add(prefix + field.Name);
                else if (field.FieldType.IsClass && field.FieldType.Namespace == typeof(PlayerData).Namespace) Walk(field.FieldType, prefix + field.Name + ".");
            }
        }
        Walk(typeof(PlayerData), "");
        Assert.NotEmpty(marked);
        foreach (var path in marked)
        {
            JsonNode? node = record;
            foreach (var part in path.Split('.')) node = node?.AsObject()[part];
            Assert.True(node == null, path + " is in the older save: the fixture no longer shows that its mark is needed");
        }
    }
}
