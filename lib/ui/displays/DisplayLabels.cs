/*
 * Turns an absent label into an exception naming the display and its type, before the display
 * writes any text.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Tolva.UI.Displays;

/// <summary>The label checks the label-backed displays share.</summary>
internal static class DisplayLabels
{
    public static Label Require(Label? label, Component display) =>
        label.OrNull() ?? throw new InvalidOperationException($"Missing reference: the display '{display.Name}' ({display.GetType().Name}) has no label.");
}
