using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.Tweening;
using Engine.UI;
using Game.Core;

namespace Game.Battle;

/// <summary>
/// The icon of one effect on a fighter. Its ring fills over the effect's duration in game time;
/// the effect's clock itself is the fighter's (<see cref="ICharacter.StartEffectClock"/>), which
/// marks the effect finished when it runs out.
/// </summary>
public sealed class Dev_Stage_Buff_Display_Slot : Component
{
    public const string BuffFrame = "icon_buff";
    public const string DebuffFrame = "icon_debuff";

    public Image? buffBg;
    public Image? buffIcon;
    public Button? buffIconBtn;

    /// <summary>The countdown ring, a radial fill from 0 to 1.</summary>
    public Image? buffCountdownImage;

    public ICharacterBuffStatus.inGameBuffEffectClass buffEffectClass = new();
    public ICharacter? targetCharacter;

    private Tween? _ring;

    /// <summary>Shows <paramref name="record"/> as an icon of <paramref name="character"/>; a second start restarts the ring.</summary>
    public void StartBuff(ICharacterBuffStatus.inGameBuffEffectClass record, ICharacter character)
    {
        if (!character.isGuildPlayer)
        {
            ShowFor(record, character);
        }

        StopRing();
        buffCountdownImage?.FillAmount = 0f;

        if (record.IsPassive)
        {
            return;
        }

        // The fighter's clock times the effect, also for the hidden icons of guild members.
        character.StartEffectClock(record);
        _ring = buffCountdownImage?.DoFillAmount(1f, record.buffDurationTime).SetEase(Ease.Linear);
    }

    private void ShowFor(ICharacterBuffStatus.inGameBuffEffectClass record, ICharacter character)
    {
        var enemySide = character.teamType != ICharacter.TeamEnum.Team;
        var turn = enemySide ? Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f) : Quaternion.Identity;
        buffBg?.Transform.LocalRotation = turn;

        if (buffCountdownImage is not null)
        {
            buffCountdownImage.Transform.LocalRotation = turn;
            buffCountdownImage.FillClockwise = !enemySide;
        }

        buffBg?.GameObject.SetActive(false);
        buffIcon?.GameObject.SetActive(false);
        var row = EffectRow(record.effectId);
        buffIcon?.SpriteName = row?.effectIcon;

        var frame = row?.type switch
        {
            "BUFF" or "NEXT" => BuffFrame,
            "CC" or "DOT" or "DEBUFF" => DebuffFrame,
            _ => null,
        };
        if (frame is not null && buffBg is not null && buffBg.SpriteName != frame)
        {
            buffBg.SpriteName = frame;
        }

        buffBg?.GameObject.SetActive(true);
        buffIcon?.GameObject.SetActive(true);
        GameObject.SetActive(true);
        targetCharacter = character;
        buffEffectClass = record;
        if (buffIconBtn is not null)
        {
            buffIconBtn.OnClick.RemoveAllListeners();
            buffIconBtn.OnClick.AddListener(OpenDescription);
        }
    }

    private void OpenDescription()
    {
        if (targetCharacter is not null && BattleManager.instance?.BuffStatusPanelController is { } panel)
        {
            panel.Setting(targetCharacter, buffEffectClass, Transform);
        }
    }

    internal static ICharacterBuffStatus.effectClass? EffectRow(string? effectId)
        => effectId is not null && DataManager.instance?._EffectMetaList.TryGetValue(effectId, out var row) == true ? row : null;

    private void StopRing()
    {
        _ring?.Kill();
        _ring = null;
    }

    protected override void OnDisable() => StopRing();


    /// <summary>Hides an icon and gives it back to the pool.</summary>
    public static void Release(Dev_Stage_Buff_Display_Slot? slot)
    {
        if (slot.Exists())
        {
            slot.StopRing();
            ObjectPool.Release(slot.GameObject);
        }
    }
}
