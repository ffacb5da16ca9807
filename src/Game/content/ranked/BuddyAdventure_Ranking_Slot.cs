using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core.Utils;

namespace Game.Content;

/// <summary>One row of a top-ranking list: name, level, score and rank, with a medal for the first three.</summary>
public sealed class BuddyAdventure_Ranking_Slot : Component
{
    public Text? rankNickName, rankLevel, rankScore, rankText;
    public Image? rankImg;

    /// <summary>The medal sprites of ranks 1, 2 and 3.</summary>
    public List<string> rankImgs = new();

    public void Setting(string nickName, int level, int score, int rank)
    {
        Set(rankNickName, nickName);
        Set(rankLevel, "Lv." + level.toDefaultComma());
        Set(rankScore, score.toDefaultComma());
        Set(rankText, rank.toDefaultComma() + ExtensionMethods.GetLocalizingText("RANKING2"));

        // A rank below 1 is not expected; it shows as its number, without a medal.
        var medal = rank is >= 1 and <= 3 && rank - 1 < rankImgs.Count ? rankImgs[rank - 1] : null;
        if (rankImg is not null)
        {
            rankImg.GameObject.SetActive(medal is not null);
            if (medal is not null)
            {
                rankImg.SpriteName = medal;
                if (rankImg.Sprite is { } sprite && rankImg.RectTransform is { } rect)
                {
                    rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
                }
            }
        }

        rankText?.GameObject.SetActive(medal is null);
    }

    private static void Set(Text? text, string value)
    {
        text?.Value = value;
    }
}
