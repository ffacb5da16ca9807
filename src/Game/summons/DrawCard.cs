using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;

namespace Game.Summons;

/// <summary>
/// What the three draw result cards share: the face-down card that a tap (or a delayed tap of its
/// screen's open-all) turns a full 360° in 0.25 s and then reveals. <see cref="isOpen"/> becomes true
/// only when a turn ends, so a second tap during the turn starts another turn that ends in the same
/// open face; each card's reveal guards what must happen once (the review question).
/// </summary>
public abstract class DrawCard : Component
{
    public const string ClosedCard = "freereward_slot";
    public const string OpenCard = "freereward_slot_open";
    public const string TurnSound = "(SFX)SummonEquip&Buddy";
    public const float TurnSeconds = 0.25f;

    public Button? backGroundCard;
    public Image? backGroundCardImage;
    public Image? kindImg;
    public Image? nameBar;
    public Text? nameText;
    public Image? cardIcon;

    /// <summary>The glow effect of the card (idle and open animations), hidden without one.</summary>
    public NamedAnimationPlayer? glow;

    public bool isOpen;

    protected string idleAnimation = "";
    protected string openAnimation = "";

    private Action? _turn;
    private Action? _turned;

    protected bool HasGlow => idleAnimation.Length > 0 && openAnimation.Length > 0;

    /// <summary>Face down and disarmed: no tap listener, no glow, no name.</summary>
    public virtual void setCardInit()
    {
        nameBar?.GameObject.SetActive(false);
        nameText?.Value = "";
        cardIcon?.GameObject.SetActive(false);
        kindImg?.GameObject.SetActive(true);
        isOpen = false;
        backGroundCard?.OnClick.RemoveAllListeners();
        backGroundCardImage?.SpriteName = ClosedCard;
        glow?.GameObject.SetActive(false);
        idleAnimation = openAnimation = "";
        backGroundCard?.Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>A task that waits <paramref name="delayTime"/> seconds of real time, then taps the card (nothing for a reset card).</summary>
    public IEnumerator delayCardOpen(float delayTime)
    {
        yield return new WaitForSecondsRealtime(delayTime);
        backGroundCard?.OnClick.Invoke();
    }

    /// <summary>Arms a prepared card: its glow loops the idle animation, a tap turns it.</summary>
    protected void Arm(string idle, string open)
    {
        (idleAnimation, openAnimation) = (idle, open);
        if (HasGlow && glow is not null)
        {
            glow.GameObject.SetActive(true);
            glow.Initialize();
            glow.SetAnimation(0, idleAnimation, loop: true);
        }

        backGroundCard?.OnClick.AddListener(_turn ??= Turn);
    }

    private void Turn()
    {
        if (isOpen || backGroundCard is null)
        {
            return;
        }

        if (HasGlow && glow is not null)
        {
            glow.GameObject.SetActive(true);
            glow.Initialize();
            glow.SetAnimation(0, openAnimation, loop: false);
        }

        SoundManager.instance?.EffectPlay(TurnSound);
        backGroundCard.Transform.LocalEulerAngles = Vector3.Zero;
        backGroundCard.Transform.DoLocalRotate(new Vector3(0f, 360f, 0f), TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .OnComplete(_turned ??= Turned);
    }

    private void Turned()
    {
        var first = !isOpen;
        isOpen = true;
        Reveal(first);
        if (HasGlow)
        {
            glow?.SetAnimation(0, idleAnimation, loop: true);
        }

        Completed();
    }

    /// <summary>Shows the face; <paramref name="first"/> is false for a turn that ended on an open card.</summary>
    protected abstract void Reveal(bool first);

    /// <summary>The caller kind's completion test and what follows it.</summary>
    protected abstract void Completed();

    /// <summary>The open face's common parts: the icon shown, the emblem hidden, the name bar and the open background.</summary>
    protected void ShowFace(string icon, string name)
    {
        if (cardIcon is not null)
        {
            cardIcon.SpriteName = icon;
            cardIcon.GameObject.SetActive(true);
        }

        kindImg?.GameObject.SetActive(false);
        nameBar?.GameObject.SetActive(true);
        nameText?.Value = name;
        backGroundCardImage?.SpriteName = OpenCard;
    }
}
