using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class SettingsTests
{
    private static readonly SettingsSchema Schema = new SettingsSchema()
        .Key("window.width", SettingsSchema.Kind.Integer).Key("scale", SettingsSchema.Kind.Number)
        .Key("sound", SettingsSchema.Kind.Flag).Key("name").Prefix("host.");

    [Theory]
    [InlineData("{ \"window.width\": 800, \"name\": \"fern\", \"host.appId\": \"7\" }", "", "fern", 800)]
    [InlineData("{ \"window.width\": \"wide\", \"name\": \"fern\" }", "setting window.width: \"wide\" is not a whole number", "fern", 540)]
    [InlineData("{ \"scale\": \"1,5\", \"name\": \"fern\" }", "setting scale: \"1,5\" is not a number", "fern", 540)]
    [InlineData("{ \"sound\": \"maybe\", \"name\": \"fern\" }", "setting sound: \"maybe\" is not true or false", "fern", 540)]
    [InlineData("{ \"window.widht\": 800, \"name\": \"fern\" }", "setting window.widht: unknown key", "fern", 540)]
    [InlineData("{ \"window.width\": [800], \"name\": \"fern\" }", "setting window.width: a list is not a value", "fern", 540)]
    [InlineData("{ \"window.width\": 800, \"name\": \"fern\", ", "does not read", "anon", 540)]
    [InlineData("[1, 2]", "is not a JSON object", "anon", 540)]
    public void A_file_it_cannot_read_names_each_bad_key_keeps_the_rest_and_stays_as_it_is(string json, string problem, string name, int width)
    {
        var dir = Directory.CreateTempSubdirectory("fs-settings").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, json);
            var settings = new Settings(path, schema: Schema);

            if (problem == "") Assert.Empty(settings.Problems);
            else Assert.Contains(problem, Assert.Single(settings.Problems));
            // A bad key takes its default; a file that does not read gives every key its default.
            Assert.Equal(name, settings.GetString("name", "anon"));
            Assert.Equal(width, settings.GetInt("window.width", 540));
            Settings.WriteDefaultsIfMissing(path, new Dictionary<string, string> { ["name"] = "x" });
            Assert.Equal(json, File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static readonly SettingsSchema Ranged = new SettingsSchema()
        .Key("server.timeout", 1, 300).Key("window.width", 120, 16384).Key("scale", 0.5, 4.0);

    // Out of range, from the file or from --set, is named in one warning and reads as the default, as a wrong
    // type does; so does a value set while running.
    [Theory]
    [InlineData("file", "server.timeout", "300", 300, "")]
    [InlineData("file", "server.timeout", "4233601", 10, "setting server.timeout: \"4233601\" is not a whole number from 1 to 300; it takes its default")]
    [InlineData("file", "server.timeout", "0", 10, "is not a whole number from 1 to 300")]
    [InlineData("file", "server.timeout", "-5", 10, "is not a whole number from 1 to 300")]
    [InlineData("file", "window.width", "119", 10, "setting window.width: \"119\" is not a whole number from 120 to 16384")]
    [InlineData("set", "server.timeout", "1", 1, "")]
    [InlineData("set", "server.timeout", "99999999", 10, "--set server.timeout: \"99999999\" is not a whole number from 1 to 300; it is not used")]
    [InlineData("set", "window.width", "wide", 10, "--set window.width: \"wide\" is not a whole number from 120 to 16384")]
    [InlineData("running", "server.timeout", "99999999", 10, "")]
    public void A_value_out_of_range_falls_back_to_the_default_with_a_warning(string from, string key, string value, int expected, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("fs-settings").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, from == "file" ? $"{{ \"{key}\": \"{value}\", \"scale\": 2.5 }}" : "{ \"scale\": 2.5 }");
            var settings = new Settings(path, from == "set" ? [new(key, value)] : null, Ranged);
            if (from == "running") settings.Set(key, value);

            Assert.Equal(expected, settings.GetInt(key, 10));
            if (problem == "") Assert.Empty(settings.Problems);
            else Assert.Contains(problem, Assert.Single(settings.Problems));
            Assert.Equal(2.5f, settings.GetFloat("scale", 1f));
        }
        finally { Directory.Delete(dir, true); }
    }
}
