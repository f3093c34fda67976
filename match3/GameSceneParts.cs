using Game.Ads;
using Match3.Level;
using Match3.Meta;

namespace Match3;

/// <summary>The parts of the game's first scene that hosts and tests reach for.</summary>
public sealed record GameSceneParts(
    SelfAdManager AdHub,
    PlayerProfile Profile,
    LevelManager Levels,
    PopupController Popups,
    LevelMap Map,
    AdTestPanelToggle AdTestPanel);
