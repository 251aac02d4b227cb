using FlowerShop.Game;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>How the bridge decides review mode at start-up: a stored flag first, else the host's last day of review.</summary>
public class ReviewModeTests
{
    // The test game's clock starts at 2026-12-30 09:00 local time.
    [Theory]
    [InlineData(0, "2027-06-01", false, false)]  // a stored 0 wins over a review date still ahead
    [InlineData(1, "2020-01-01", false, true)]   // a stored 1 wins over a review long over
    [InlineData(2, "2027-06-01", false, false)]  // only 1 means review
    [InlineData(null, "2026-12-31", false, true)]   // no stored flag: tomorrow's midnight is ahead
    [InlineData(null, "2026-12-30", false, false)]  // today's midnight has passed
    [InlineData(null, "2020-01-01", false, false)]
    [InlineData(null, "2020-01-01", true, true)]    // a passed date leaves the flag as it was
    [InlineData(null, "31.12.2026", false, false)]  // not "yyyy-MM-dd": decides nothing
    [InlineData(null, "2026-12-31 10:00", true, true)]
    [InlineData(null, "", false, false)]
    public void The_stored_flag_wins_else_a_review_date_still_ahead_switches_review_on(int? stored, string auditTime, bool flagBefore, bool inAudit)
    {
        using var g = new TestGame(settings: ("host.auditTime", auditTime));
        if (stored is int value) g.Engine.Prefs.SetInt(DataManager.InAuditKey, value);
        Bridge.SetInAudit(flagBefore);
        Bridge.CheckAuditTime();
        Assert.Equal(inAudit, Bridge.InAudit);
    }

    [Fact]
    public void An_unreadable_review_date_is_reported_once_and_the_game_starts_normally()
    {
        using var g = new TestGame(settings: ("host.auditTime", "soon"));
        Assert.False(Bridge.InAudit);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text.Contains("auditTime \"soon\""));
        Assert.Equal(0, g.App.Log.ErrorCount);
    }

    [Theory]
    [InlineData("true", 1, true)]
    [InlineData("true", 0, false)]
    [InlineData("false", 1, false)]   // the host does not want the review decided: the flag stays off
    public void A_game_started_over_a_stored_flag_comes_up_in_its_mode_with_its_tables(string checkAudit, int stored, bool inAudit)
    {
        var dir = Directory.CreateTempSubdirectory("fs-review-").FullName;
        try
        {
            using (var first = new TestGame(dir: dir)) first.Engine.Prefs.SetInt(DataManager.InAuditKey, stored);
            using var g = new TestGame(dir: dir, settings: ("host.checkAudit", checkAudit));
            Assert.Equal(inAudit, Bridge.InAudit);
            Assert.Equal(inAudit, TableManager.InAudit());
            // The phone turntable is switched off in the review tables.
            Assert.Equal(!inAudit, TableManager.GetTable<WinPhoneMiscTbl>()!.Misc!.openFunction);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Setting_the_flag_keeps_the_game_server_away()
    {
        using var g = new TestGame();
        Bridge.SetInAudit(true);
        Assert.True(Bridge.InAudit);
        Assert.Null(NetWork.Instance.Send("syncadcount", "", null, null));
        Bridge.SetInAudit(false);
        Assert.False(Bridge.InAudit);
    }
}
