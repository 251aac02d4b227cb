namespace FlowerShop.Game.App;

/// <summary>
/// Whether this run is in review mode: the review tables and texts are read and the cash features hidden. The
/// host bridge decides it at start-up; everything below the bridge (tables, texts) only reads it. Cleared when
/// the game boots.
/// </summary>
public static class ReviewMode
{
    public static bool InAudit { get; private set; }

    internal static void Set(bool inAudit) => InAudit = inAudit;

    internal static void Reset() => InAudit = false;
}
