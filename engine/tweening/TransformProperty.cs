namespace Stillstrike.Engine.Tweening;

/// <summary>Which vector of a transform a <see cref="TransformTween"/> moves.</summary>
public enum TransformProperty { Position, LocalPosition, LocalScale }
