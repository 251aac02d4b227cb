namespace FlowerShop.Tests;

/// <summary>
/// The area checks of scripts/checks run headless against the embedded servers: the same commands as in the
/// window, less the pictures and the window's own commands, which need one.
/// </summary>
public class CheckScriptTests
{
    [Theory]
    [InlineData("cashout")]
    [InlineData("popups")]
    [InlineData("back")]
    [InlineData("guidance")]
    [InlineData("wechat")]
    [InlineData("layout")]
    public void An_areas_checks_pass(string area)
    {
        var lines = File.ReadAllLines(PlayerScriptTests.RepoFile($"scripts/checks/{area}.txt"))
            .Where(l => !l.StartsWith("screenshot ", StringComparison.Ordinal) && !l.StartsWith("window ", StringComparison.Ordinal));
        using var g = TestGame.Served(string.Join("\n", lines));
        int exit = g.RunScript();
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(8)));
    }
}
