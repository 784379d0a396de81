using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>One upgrade of a house side: what the button shows, what it costs, and the piece it brings into view.</summary>
/// <param name="upgradeName">Shown on the upgrade button and reported to analytics.</param>
/// <param name="objectTransform">The piece this upgrade shows (authored inactive, at unit local scale).</param>
/// <param name="isReplacable">The piece is hidden again when the side's next upgrade is bought (the next one replaces it).</param>
/// <param name="upgradeCost">Price in money.</param>
/// <param name="upgradeIcon">Picture on the upgrade button; null keeps the button's previous picture.</param>
public readonly record struct HouseUpgradeData(
    string upgradeName,
    Transform? objectTransform,
    bool isReplacable,
    int upgradeCost,
    Sprite? upgradeIcon);
