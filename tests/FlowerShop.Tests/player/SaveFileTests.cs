/*
 * Checks that a save can be carried between data folders as a file, and that anything else offered
 * as one is refused without touching the store. Played makes a folder with a real save, and Store
 * opens its preferences file directly while no game runs on it. The first two tests call SaveFile
 * themselves; the last one starts the game as a process with command-line options and reads its
 * exit code and error output.
 */
using FlowerShop.Engine;

namespace FlowerShop.Tests;

public class SaveFileTests
{
    /// <summary>
    /// As long as a usable key text, so the refusal comes from the key being the wrong one and not
    /// from its form.
    /// </summary>
    private const string OtherKey = "abcdefghijabcdefghijabcdefghij12";

    /// <summary>
    /// Plays briefly, saves, and copies the game's files into a new folder that outlives the game.
    /// The caller owns that folder and deletes it.
    /// </summary>
    private static string Played(out string guid, out long money)
    {
        using var g = new TestGame();
        g.Frames(30);
        DataManager.Instance.PlayerData.Money += 1234;
        DataManager.Instance.SavePlayerData();
        guid = DataManager.Instance.PlayerData.GUID;
        money = DataManager.Instance.PlayerData.Money;
        // The app is shut down before the copy, so the files are complete; the player's values are
        // read before that, while the record is still loaded.
        g.App.Dispose();
        var dir = Directory.CreateTempSubdirectory("fs-save-").FullName;
        foreach (var f in Directory.GetFiles(g.Dir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    private static PreferenceStore Store(string dir) => new(Path.Combine(dir, "prefs.json"), background: false);

    [Fact]
    public void An_exported_save_imported_into_another_folder_is_the_same_player_and_the_replaced_one_is_kept()
    {
        var from = Played(out var guid, out var money);
        var file = Path.Combine(from, "carry.save");
        using (var prefs = Store(from)) SaveFile.Export(prefs, DataManager.DefaultEncryptKey, file, DateTime.Now);

        using var other = new TestGame();
        other.Frames(5);
        var otherGuid = DataManager.Instance.PlayerData.GUID;
        // The import works on the store of a stopped game; a running one would hold its own record
        // and could save it over the imported one.
        other.App.Dispose();
        string kept;
        // The time passed in becomes the suffix of the key under which the replaced record is
        // kept, as the next check shows.
        using (var prefs = Store(other.Dir)) kept = SaveFile.Import(prefs, DataManager.DefaultEncryptKey, file, new DateTime(2026, 12, 31, 8, 0, 0));
        Assert.Equal(SaveFile.ReplacedKeyPrefix + "20261231080000", kept);

        using var again = new TestGame(dir: other.Dir);
        again.Frames(5);
        Assert.Equal(guid, DataManager.Instance.PlayerData.GUID);
        Assert.Equal(money, DataManager.Instance.PlayerData.Money);
        Assert.Contains(otherGuid, DataManager.Instance.decrypt(again.Engine.Prefs.GetString(kept)));
        Directory.Delete(from, true);
    }

    /// <summary>
    /// Most rows give the file's text itself; "other-key", "no-guid" and "missing" are markers the
    /// test turns into a case. The expected errors follow the stages of an import: JSON, format,
    /// version, deciphering and then the record's content.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 1 }", "is not a FlowerShop save file")]
    [InlineData("not json at all", "is not a FlowerShop save file (not JSON)")]
    [InlineData("{ \"format\": \"FlowerShop save\", \"version\": 2, \"record\": \"abc\" }", "not version 1")]
    [InlineData("{ \"format\": \"FlowerShop save\", \"version\": 1, \"record\": \"bm90IGEgY2lwaGVy\" }", "does not decipher")]
    [InlineData("other-key", "does not decipher")]
    [InlineData("no-guid", "holds no player record")]
    [InlineData("missing", "does not exist")]
    public void A_file_that_is_not_a_save_of_this_game_is_refused_and_the_store_is_left_as_it_was(string content, string error)
    {
        var dir = Played(out _, out _);
        var file = Path.Combine(dir, "in.save");
        if (content == "other-key" || content == "no-guid")
        {
            // A real save, but enciphered with another key, or a record without its player id.
            var plain = content == "no-guid" ? "{ \"Money\": 5 }" : "{ \"GUID\": \"someone\" }";
            // Just one thing is wrong in each case: the record without a GUID uses the right key,
            // so it deciphers and is refused for its content.
            using var aes = SaveFile.CreateCipher(content == "no-guid" ? DataManager.DefaultEncryptKey : OtherKey);
            var record = Convert.ToBase64String(aes.EncryptEcb(System.Text.Encoding.UTF8.GetBytes(plain), System.Security.Cryptography.PaddingMode.PKCS7));
            File.WriteAllText(file, $"{{ \"format\": \"FlowerShop save\", \"version\": 1, \"record\": \"{record}\" }}");
        }
        else if (content != "missing") File.WriteAllText(file, content);
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));

        using (var prefs = Store(dir))
        {
            var e = Assert.Throws<SaveFile.Refused>(() => SaveFile.Import(prefs, DataManager.DefaultEncryptKey, file, DateTime.Now));
            Assert.Contains(error, e.Message);
        }
        // Compared after the store is disposed, so a write still pending at the refusal would show
        // up too.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Directory.Delete(dir, true);
    }

    // Things that are not a save file, named on the command line: refused with one line and exit code 1,
    // without opening a pipe or a device, and without replacing any of them.
    [Theory]
    [InlineData("--import-save", "device", "not a regular file")]
    [InlineData("--import-save", "pipe", "not a regular file")]
    [InlineData("--import-save", "folder", "(a folder)")]
    [InlineData("--import-save", "too large", "larger than 8 MB")]
    [InlineData("--export-save", "device", "not a regular file")]
    [InlineData("--export-save", "pipe", "not a regular file")]
    [InlineData("--export-save", "folder", "is a folder")]
    [InlineData("--export-save", "unwritable", "cannot be written")]
    public void Import_and_export_take_regular_files_only_and_refuse_the_rest_with_one_line(string option, string target, string error)
    {
        // The cases need device paths and mkfifo, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Played(out _, out _);
        try
        {
            var path = target switch
            {
                "device" => option == "--import-save" ? "/dev/zero" : "/dev/null",
                "pipe" => Path.Combine(dir, "save.fifo"),
                "folder" => dir,
                "too large" => Path.Combine(dir, "big.save"),
                _ => Path.Combine(dir, "prefs.json", "out.save"), // under a file: root cannot write there either
            };
            // Nobody holds the pipe's other end, so a game that opened it would wait instead of
            // refusing.
            if (target == "pipe") using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
            // One byte over the limit, the smallest size that has to be refused.
            if (target == "too large") File.WriteAllBytes(path, new byte[SaveFile.MaxFileBytes + 1]);
            var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));

            var (code, _, err) = GameProcess.Run("--headless", "--data-dir", dir, option, path);

            Assert.Equal(1, code);
            Assert.Contains(error, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            // The path must still be a device afterwards; an export that moved a finished file
            // over it would have left a regular one.
            if (target == "device") Assert.Equal(PathKind.Kind.Special, PathKind.Of(path));
            if (target == "pipe") Assert.Equal(PathKind.Kind.Special, PathKind.Of(path));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
