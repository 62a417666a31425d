/// <summary>What the editor's palette places: the three pots, an enemy, an arrow, a thrown blade and the fighter's staff.</summary>
public enum EditorItemKind
{
    Pot,
    PotDark,
    PotOchre,
    Enemy,
    Arrow,
    ThrowingBlade,
    Staff,
}
