namespace FlowerShop.Game.Player;

/// <summary>
/// Marks a saved field that saves of earlier releases do not have: missing from a save, it keeps a new
/// record's value without a warning. A field added to the record without this mark makes every existing save
/// count as damaged at its first start (the saves of earlier releases kept as test fixtures catch that).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AddedLaterAttribute : Attribute
{
}
