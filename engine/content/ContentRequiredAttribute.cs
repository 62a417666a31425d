namespace Stillstrike.Engine.Content;

/// <summary>A field of content data that a file must give: leaving it out is a fault naming the field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRequiredAttribute : Attribute;
