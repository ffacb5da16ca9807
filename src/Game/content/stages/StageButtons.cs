using Engine.UI;
using Game.Shell;

namespace Game.Content;

/// <summary>The stage screens' buttons: one action per press, after the common button sound.</summary>
internal static class StageButtons
{
    internal static void Bind(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            action();
        });
    }
}
