/// <summary>What a level of the build is to the player: locked, the next one Play leads to, or won and open to replay.</summary>
public enum LevelTileState
{
    Locked,
    Next,
    Won,
}
