/// <summary>Which body part a holder drives.</summary>
public enum HolderType
{
    Hand = 0,
    Foot = 1,
    Hips = 2,
}
