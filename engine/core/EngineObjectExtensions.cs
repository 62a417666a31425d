namespace Stillstrike.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The object, or a real null if it is null or destroyed: <c>x.OrNull()?.Show()</c> and <c>x.OrNull() ?? y</c>
    /// then skip a destroyed object as <c>x == null</c> does.
    /// </summary>
    public static T? OrNull<T>(this T? o) where T : EngineObject => o == null ? null : o;
}
