using System.Globalization;

namespace trapvilla;

/// <summary>
/// One house of the meta-game: three ordered lists of upgrades (left, middle, right) and the index of the last bought
/// upgrade of each side, persisted under the object's name followed by the side's name.
/// </summary>
public sealed class House : Behaviour
{
    public enum EHouseUpgradeSide
    {
        None = 0,
        Left = 1,
        Right = 2,
        Middle = 3,
    }

    public const float PopInSeconds = 0.5f;
    public const float PopInStartScale = 0.1f;

    /// <summary>Raised after an upgrade was bought: side, new index, data of that index.</summary>
    public event Action<EHouseUpgradeSide, int, HouseUpgradeData>? OnUpgrade;
    /// <summary>Raised when the house has been shown.</summary>
    public event Action? onLoad;

    /// <summary>Shown nowhere; a reminder of what the house is worth.</summary>
    public int HousePrize;
    /// <summary>Set by <see cref="LoadData"/> when the stored progress has every side complete; never cleared.</summary>
    public bool isHouseUpgradesMax;
    /// <summary>Display name of the house (the panel's title).</summary>
    public string displayName = "";

    public List<HouseUpgradeData> upgradesLeft = new();
    public List<HouseUpgradeData> upgradesMiddle = new();
    public List<HouseUpgradeData> upgradesRight = new();

    public int leftSideUpgradeIndex = -1;
    public int middleSideUpgradeIndex = -1;
    public int rightSideUpgradeIndex = -1;

    /// <summary>The store key of a side: the object's name and the side's name, with nothing between.</summary>
    public string KeyOf(EHouseUpgradeSide side) => gameObject.name + side.ToString();

    /// <summary>Reads the three indices from the store (left, middle, right). A stored value outside the side's list
    /// is brought back into it with one log line. Shows nothing.</summary>
    public void LoadData()
    {
        leftSideUpgradeIndex = ReadIndex(EHouseUpgradeSide.Left, upgradesLeft.Count);
        middleSideUpgradeIndex = ReadIndex(EHouseUpgradeSide.Middle, upgradesMiddle.Count);
        rightSideUpgradeIndex = ReadIndex(EHouseUpgradeSide.Right, upgradesRight.Count);
        if (isMax()) isHouseUpgradesMax = true;
    }

    private int ReadIndex(EHouseUpgradeSide side, int count)
    {
        string key = KeyOf(side);
        int stored = Prefs.GetInt(key, -1);
        int index = Math.Clamp(stored, -1, count - 1);
        if (index != stored)
            Log.Warn($"stored {key} {stored.ToString(CultureInfo.InvariantCulture)} is outside -1..{(count - 1).ToString(CultureInfo.InvariantCulture)}; using {index.ToString(CultureInfo.InvariantCulture)}");
        return index;
    }

    /// <summary>Shows the bought pieces of the three sides, activates the house and raises <see cref="onLoad"/>.</summary>
    public void Initialize()
    {
        ShowSide(upgradesLeft, leftSideUpgradeIndex);
        ShowSide(upgradesMiddle, middleSideUpgradeIndex);
        ShowSide(upgradesRight, rightSideUpgradeIndex);
        gameObject.SetActive(true);
        onLoad?.Invoke();
    }

    public void LoadHouse() => Initialize();

    public void Close() => gameObject.SetActive(false);

    public bool isMax()
        => leftSideUpgradeIndex == upgradesLeft.Count - 1
        && middleSideUpgradeIndex == upgradesMiddle.Count - 1
        && rightSideUpgradeIndex == upgradesRight.Count - 1;

    public void UpgradeLeftSide() => UpgradeSide(EHouseUpgradeSide.Left, true);
    public void UpgradeMiddleSide() => UpgradeSide(EHouseUpgradeSide.Middle, true);
    public void UpgradeRightSide() => UpgradeSide(EHouseUpgradeSide.Right, true);

    /// <summary>
    /// Buys the next upgrade of a side (<see cref="EHouseUpgradeSide.None"/> and a complete side do nothing) and returns
    /// whether the step changed. With <paramref name="save"/> false the new step is only written to the store, for a
    /// caller that saves it together with the payment in one settings batch.
    /// </summary>
    public bool UpgradeSide(EHouseUpgradeSide side, bool save)
    {
        if (side == EHouseUpgradeSide.None) return false;
        var list = ListOf(side);
        ref int index = ref IndexOf(side);
        if (index + 1 >= list.Count) return false;
        if (index >= 0 && list[index].isReplacable) list[index].objectTransform?.gameObject.SetActive(false);
        index++;
        var data = list[index];
        PopIn(data.objectTransform);
        Prefs.SetInt(KeyOf(side), index);
        if (save) Prefs.Save();
        OnUpgrade?.Invoke(side, index, data);
        return true;
    }

    public HouseUpgradeData GetNextUpgradeInfo(EHouseUpgradeSide side)
    {
        var list = ListOf(side);
        int index = IndexOf(side);
        return index + 1 < list.Count ? list[index + 1] : list[index];
    }

    public int GetNextUpgradeIndex(EHouseUpgradeSide side)
    {
        int next = IndexOf(side) + 1;
        return next < ListOf(side).Count ? next : -1;
    }

    /// <summary>The index of the last bought upgrade of a side (Left, Middle; anything else reads the right side).</summary>
    public int IndexOfSide(EHouseUpgradeSide side) => IndexOf(side);

    // Left and Middle pick their side; every other value, None included, reads the right side.
    private List<HouseUpgradeData> ListOf(EHouseUpgradeSide side) => side switch
    {
        EHouseUpgradeSide.Left => upgradesLeft,
        EHouseUpgradeSide.Middle => upgradesMiddle,
        _ => upgradesRight,
    };

    private ref int IndexOf(EHouseUpgradeSide side)
    {
        switch (side)
        {
            case EHouseUpgradeSide.Left: return ref leftSideUpgradeIndex;
            case EHouseUpgradeSide.Middle: return ref middleSideUpgradeIndex;
            default: return ref rightSideUpgradeIndex;
        }
    }

    private static void ShowSide(List<HouseUpgradeData> list, int index)
    {
        for (int i = 0; i <= index && i < list.Count; i++)
        {
            var piece = list[i].objectTransform;
            if (piece == null) continue;
            bool shown = i == index || !list[i].isReplacable;
            piece.gameObject.SetActive(shown);
            // A pop-in cut short (its tween killed) must not leave the piece small for good.
            if (shown && !Tweener.IsTweening(piece)) piece.localScale = Vector3.One;
        }
    }

    private static void PopIn(Transform? piece)
    {
        if (piece == null) return;
        Tweener.KillTarget(piece);
        piece.localScale = new Vector3(PopInStartScale);
        piece.gameObject.SetActive(true);
        Tweener.Scale(piece, 1f, PopInSeconds).SetEase(Ease.Spring);
        Trapvilla.Platform.Audio.Audio.PlayAt(Sfx.UpgradePop, piece.position);
    }
}
