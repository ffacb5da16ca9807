using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Tutorial;

/// <summary>
/// The dialogue popup of every talk step: the speaker's portrait and name, and the line typed out.
/// A tap while the line is typed shows it whole; a tap on a whole line goes on to the next step.
/// </summary>
public sealed class Tutorial_ContentTalk_Popup : Component
{
    public Image? personImg;
    public Image? priestImg;
    public Text? personName;
    public Text? talikingText;
    public TextTypewriter? textAnimator;
    public Button? nextTalkBtn;
    public Image? nextTalkBtnImg;

    /// <summary>The player cut the current line short.</summary>
    public bool stopTyping;

    /// <summary>The step whose line is shown; the tap on the whole line goes on from it.</summary>
    private int _lineStep;

    private bool _typing;

    // The animator is set by the view after this component woke: it is heard from its first line on.
    private TextTypewriter? _heard;

    public void IsActive(bool isActive)
    {
        GameObject.SetActive(isActive);
        if (isActive)
        {
            SetIndicator(false);
        }
    }

    /// <summary>The speaker: the name's text, and the portrait (the fixed priest image for "tutorial_priest").</summary>
    public void ChangeCharacterInfo(string characterName, string resName)
    {
        SetShown(personImg, true);
        SetShown(priestImg, false);
        personName?.Value = string.IsNullOrEmpty(characterName) ? string.Empty : RichText.Escape(ExtensionMethods.GetLocalizingText(characterName));
        if (resName == Tutorial_Menu.Priest)
        {
            SetShown(personImg, false);
            SetShown(priestImg, true);
            return;
        }

        personImg?.loadBundleSprite(resName);
    }

    /// <summary>Types <paramref name="typingMessage"/> for step <paramref name="curIndex"/>.</summary>
    public void StartTyping(string typingMessage, int curIndex)
    {
        _lineStep = curIndex;
        _typing = true;
        stopTyping = false;
        SetIndicator(false);
        Bind(CutShort);
        if (textAnimator is { } animator)
        {
            if (!ReferenceEquals(_heard, animator))
            {
                _heard?.FullyShown -= OnFullyShown;
                animator.FullyShown += OnFullyShown;
                _heard = animator;
            }

            animator.TypewriterOn = true;
            animator.SetText(typingMessage);
        }
        else
        {
            talikingText?.Value = typingMessage;
            OnFullyShown();
        }
    }

    /// <summary>Goes on from step <paramref name="curTutoIndex"/>: the next step, or the end of its tutorial after its last line.</summary>
    public void NextTutorial(int curTutoIndex)
    {
        // Once per line: a second tap must not run two steps.
        nextTalkBtn?.OnClick.RemoveAllListeners();
        Tutorial_Menu.instance?.NextAfterLine(curTutoIndex);
    }

    private void CutShort()
    {
        stopTyping = true;
        _typing = false;
        if (textAnimator is { } animator)
        {
            animator.ShowAllNow();
            animator.TypewriterOn = false;
        }

        LineShown();
    }

    private void OnFullyShown()
    {
        if (stopTyping || !_typing)
        {
            return;
        }

        _typing = false;
        textAnimator?.TypewriterOn = false;
        LineShown();
    }

    private void LineShown()
    {
        SetIndicator(true);
        var step = _lineStep;
        Bind(() => NextTutorial(step));
    }

    private void Bind(Action action)
    {
        if (nextTalkBtn is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(action);
        }
    }

    private void SetIndicator(bool shown) => SetShown(nextTalkBtnImg, shown);

    private static void SetShown(Component? part, bool shown) => part?.GameObject.SetActive(shown);
}
