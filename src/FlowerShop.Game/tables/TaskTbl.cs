/*
 * Looks up task rows by text id through the inherited predicate search.
 */
namespace FlowerShop.Game.Tables;

/// <summary>The tasks (asset "Task").</summary>
public class TaskTbl : TableClass<TaskConfig>
{
    /// <summary>
    /// Ordinal match, so case counts: "a1" does not find "A1".
    /// </summary>
    public override TaskConfig? GetConfig(string id) => GetConfig(c => string.Equals(c.taskId, id, StringComparison.Ordinal));
}
