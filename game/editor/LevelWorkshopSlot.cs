/// <summary>The engine's place for the program's <see cref="ILevelWorkshop"/> (<c>engine.Get&lt;LevelWorkshopSlot&gt;()</c>).</summary>
public sealed class LevelWorkshopSlot
{
    public ILevelWorkshop? Workshop { get; set; }
}
