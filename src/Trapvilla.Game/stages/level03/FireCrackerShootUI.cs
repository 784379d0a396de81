using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>The row of firecrackers left: a spent one turns grey, the last of the row first.</summary>
public sealed class FireCrackerShootUI : Behaviour
{
    public Image[] ammoImages = [];
    [Required] public Sprite ammoDeactive = null!;

    /// <summary>Greys the picture at <paramref name="remainingAmmoCount"/>: that many are left.</summary>
    public void UpdateRemainingAmmo(int remainingAmmoCount)
    {
        if (remainingAmmoCount < 0 || remainingAmmoCount >= ammoImages.Length) return;
        ammoImages[remainingAmmoCount].sprite = ammoDeactive;
    }

    public int SpentCount => ammoImages.Count(i => i.sprite == ammoDeactive);
}
