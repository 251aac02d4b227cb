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
}
