/// <summary>
/// The player is about to move <paramref name="Holder"/>; published before the holder moves.
/// A struct record, so publishing one on every drag frame allocates nothing.
/// </summary>
public readonly record struct MovedHolderEvent(Holder Holder);
