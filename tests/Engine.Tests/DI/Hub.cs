using Stillstrike.Engine.DI;

namespace Stillstrike.Engine.Tests.DI;

/// <summary>A plain hub that receives three lists of loggers, like the analytics hub.</summary>
public sealed class Hub : IDisposable
{
    [ThreadStatic] public static int Made;
    [ThreadStatic] public static int Disposed;
    [Inject] public List<IPlainLog>? Plain;
    [Inject] public List<IPurchaseLog>? Purchases;
    [Inject] private List<IAdLog>? ads = null;
    public List<IAdLog>? Ads => ads;
    public Hub() => Made++;
    public void Dispose() => Disposed++;
}
