/*
 * Takes a snapshot of five progress integers from PlayerData and formats it as the text that ends
 * the playthrough's level, play and finished lines.
 */
using Stillstrike.App.Cli;
using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Tools.Playthrough;

/// <summary>The game's progress values as the game holds them.</summary>
public readonly record struct SavedProgress(int NextLevel, int DisplayLevel, int Coins, int NextProgressStep, int ProgressStepValue)
{
    /// <summary>
    /// Arguments are positional and all int, so a swapped pair would still compile.
    /// </summary>
    public static SavedProgress Current() => new(PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.Coins.Get(),
        PlayerData.NextProgressStep.Get(), PlayerData.ProgressStepValue.Get());

    /// <summary>
    /// Replaces the record's generated text, giving space-separated pairs such as "Coins=5" in any
    /// culture.
    /// </summary>
    public override string ToString() => FormattableString.Invariant(
        $"NextLevel={NextLevel} DisplayLevel={DisplayLevel} Coins={Coins} NextProgressStep={NextProgressStep} ProgressStepValue={ProgressStepValue}");
}
