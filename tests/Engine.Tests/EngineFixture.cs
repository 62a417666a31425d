namespace Stillstrike.Engine.Tests;

/// <summary>A fresh engine state per test: empty scene, clocks at zero, a memory log.</summary>
public abstract class EngineTest : Stillstrike.TestSupport.HeadlessTest
{
}
