using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Shell;

public sealed partial class UnlockManager
{
    // The main scene builder sets these; a missing one is skipped.
    public Button? goldMineBtn, buddyAdBtn, freeShopBtn, arenaBtn, dailyDungeonBtn, guildBtn, doppelgangerBtn, worldBossBtn, fishingBtn;

    /// <summary>The lock icon of each button.</summary>
    public Image? goldMineImg, buddyAdImg, freeShopImg, arenaImg, dailyDungeonImg, guildImg, doppelgangerImg, worldBossImg, fishingImg;

    /// <summary>The animated building of each button, in the buttons' order.</summary>
    public IContentAnimation? goldMineAni, buddyAdAni, freeShopAni, arenaAni, dailyDungeonAni, guildAni, doppelgangerAni, worldBossAni, fishingAni;

    private static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void OnEnable() => IconColorSet();

    /// <summary>Colours the nine content buttons by their gates, asked without popup.</summary>
    public void IconColorSet()
    {
        ChangeColorSet(goldMineAni, goldMineBtn, UnlockStageSetting("UNLOCK_GOLDMINE_OPEN", false), goldMineImg);
        ChangeColorSet(buddyAdAni, buddyAdBtn, UnlockLevelSetting("UNLOCK_BUDDYDUNGEON_OPEN", false), buddyAdImg);
        ChangeColorSet(freeShopAni, freeShopBtn, UnlockLevelSetting("UNLOCK_UNLOCK_FREESHOP_OPEN", false), freeShopImg);
        ChangeColorSet(arenaAni, arenaBtn, UnlockLevelSetting("UNLOCK_ARENA_OPEN", false), arenaImg);
        ChangeColorSet(dailyDungeonAni, dailyDungeonBtn, UnlockLevelSetting("UNLOCK_DAYDUNGEON_OPEN", false), dailyDungeonImg);
        ChangeColorSet(guildAni, guildBtn, UnlockLevelSetting("UNLOCK_GUILD_OPEN", false), guildImg);
        ChangeColorSet(doppelgangerAni, doppelgangerBtn, UnlockLevelSetting("UNLOCK_DOPPLEGANGERREPELLENT_OPEN", false), doppelgangerImg);
        ChangeColorSet(worldBossAni, worldBossBtn, UnlockLevelSetting("UNLOCK_WORLDBOSS_OPEN", false), worldBossImg);
        ChangeColorSet(fishingAni, fishingBtn, UnlockStageSetting("UNLOCK_FISHING_OPEN", false), fishingImg);
    }

    /// <summary>
    /// One button's look: the name plate (the second image of the button and its children), the
    /// lock icon, the building's tint and play speed, and the open flag its click handler reads.
    /// </summary>
    public void ChangeColorSet(IContentAnimation? animation, Button? button, bool isOn, Image? lockImage)
    {
        if (animation is not null)
        {
            animation.Color = isOn ? Color.White : LockedTint;
            animation.TimeScale = isOn ? 1f : 0f;
        }

        if (button.Exists())
        {
            var flag = button!.GameObject.GetComponent<ContentOpenFlag>() ?? button.GameObject.AddComponent<ContentOpenFlag>();
            flag.isOnOff = isOn;
            var namePlate = SecondImage(button.GameObject);
            namePlate?.loadBundleSprite(isOn ? "structure_name_bg" : "structure_name_bg2");
        }

        if (lockImage.Exists())
        {
            lockImage!.GameObject.SetActive(!isOn);
        }
    }

    private static Image? SecondImage(GameObject root)
    {
        var seen = 0;
        return Walk(root.Transform, ref seen);
    }

    // Depth first, parent before children: the hierarchy order the images were laid out in.
    private static Image? Walk(Transform node, ref int seen)
    {
        var image = node.GameObject.GetComponent<Image>();
        if (image is not null && ++seen == 2)
        {
            return image;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var found = Walk(node.GetChild(i), ref seen);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
