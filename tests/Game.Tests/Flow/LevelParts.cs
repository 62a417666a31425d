/*
 * Carries the objects of one built test level from the code that assembles them to the test that
 * drives it. The single references start as null behind null!, so a builder must assign each one
 * before a test reads it. The lists start empty and readonly, so builders add to them rather than
 * replace them.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Saving.Base;
using Tolva.UI.Displays;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>What a built level holds, for the test to act on and look at.</summary>
public sealed class LevelParts
{
    public GameViewController Controller = null!;
    public View GameView = null!, WinView = null!, LoseView = null!;
    public Popup CoinPopup = null!, WeaponPopup = null!;
    public SimpleIntDisplay ScoreDisplay = null!, LevelDisplay = null!, CoinsDisplay = null!, CoinRewardDisplay = null!;
    public ProgressDisplay Progress = null!;
    public Image Goal = null!, WeaponImage = null!;
    public Button NextButton = null!;
    public readonly List<Pot> Pots = new();
    public readonly List<Enemy> Enemies = new();
    public readonly List<Holder> Holders = new();
    public PlayerControler Input = null!;
}
