using System.Numerics;

/// <summary>
/// Called once a holder's move of this frame has settled on its limb: <paramref name="delta"/> is how far the
/// holder really travelled in the frame, <paramref name="global"/> where it ended up.
/// </summary>
public delegate void HolderMoveConfirmation(Vector3 delta, Vector3 global);
