namespace Stillstrike.Reliability.Tests;

/// <summary>Where the shipped build lives.</summary>
public static class Shipped
{
    /// <summary>The copy of the content beside the tests: what the program beside them loads.</summary>
    public static string ContentDir => System.IO.Path.Combine(AppContext.BaseDirectory, "content");
}
