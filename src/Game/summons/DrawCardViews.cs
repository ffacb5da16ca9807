using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;

namespace Game.Summons;

/// <summary>
/// The draw result cards' template: the card background (what turns), the closed emblem, the icon,
/// the name bar, the count, the grade stars of an equipment card and the glow with its six animations
/// ("violet/red/yellow" × "_idle"/"_open"), drawn as a soft frame that breathes while idle and
/// flares when the card turns. The dealing of a result is a fan of card backs flying to their places.
/// </summary>
public static class DrawCardViews
{
    public const float CardWidth = 116f;
    public const float CardHeight = 150f;
    public const float CardGap = 12f;
    public const int CardsPerRow = 5;
    public const int StarCount = 7;
    public const float IdleSeconds = 1.6f;
    public const float OpenSeconds = 0.5f;

    private static readonly string[] Colours = ["violet", "red", "yellow"];

    /// <summary>Where the i-th card of a result sits in its set (rows of five, centred).</summary>
    public static Vector2 Place(int index, int count)
    {
        var rows = (count + CardsPerRow - 1) / CardsPerRow;
        var row = index / CardsPerRow;
        var inRow = Math.Min(CardsPerRow, count - (row * CardsPerRow));
        var column = index % CardsPerRow;
        var x = (column - ((inRow - 1) / 2f)) * (CardWidth + CardGap);
        var y = (((rows - 1) / 2f) - row) * (CardHeight + CardGap + 20f);
        return new Vector2(x, y);
    }

    public static T Card<T>(Transform parent, string name, Vector2 position) where T : DrawCard, new()
    {
        var back = Ui.Button(parent, name, UiRect.Centered(CardWidth, CardHeight, position), string.Empty, DrawCard.ClosedCard);
        Ui.LabelOf(back)?.GameObject.SetActive(false);
        var card = back.GameObject.AddComponent<T>();
        card.backGroundCard = back;
        card.backGroundCardImage = back.GameObject.GetComponent<Image>();
        card.glow = Glow(back.Transform);
        card.kindImg = Ui.Image(back.Transform, "Kind", UiRect.Centered(76f, 76f, new Vector2(0f, 8f)));
        card.kindImg.RaycastTarget = false;
        card.cardIcon = Ui.Image(back.Transform, "Icon", UiRect.Centered(76f, 76f, new Vector2(0f, 16f)));
        card.cardIcon.RaycastTarget = false;
        card.nameBar = Ui.Image(back.Transform, "NameBar", UiRect.BottomBand(34f, 6f, 6f), color: new Color(0f, 0f, 0f, 0.55f));
        card.nameBar.RaycastTarget = false;
        card.nameText = Ui.Label(card.nameBar.Transform, "Name", UiRect.Fill(2f), string.Empty, 14, Palette.TextLight);
        card.nameText.Wrap = true;
        var count = Ui.Label(back.Transform, "Count", UiRect.At(UiRect.TopRight, new Vector2(70f, 26f), new Vector2(-8f, -6f)), string.Empty, 20,
            Palette.GoldLight, TextAnchor.MiddleRight, FontStyle.Bold);
        switch (card)
        {
            case FreeShop_Slot equipment:
                count.GameObject.SetActive(false);
                for (var i = 0; i < StarCount; i++)
                {
                    var star = Ui.Image(back.Transform, "Star" + (i + 1), UiRect.At(UiRect.TopLeft, new Vector2(14f, 14f), new Vector2(7f + (i * 15f), -7f)), "star");
                    star.RaycastTarget = false;
                    star.GameObject.SetActive(false);
                    equipment.grade.Add(star);
                }

                break;
            case Summon_Buddy_Slot soulshard:
                soulshard.peiceNum = count;
                break;
            case Summon_Reward_Slot reward:
                reward.pieceNum = count;
                break;
        }

        card.setCardInit();
        return card;
    }

    private static NamedAnimationPlayer Glow(Transform card)
    {
        var image = Ui.Image(card, "Glow", UiRect.Fill(-12f), ArtSummons.GlowPrefix + "red");
        image.RaycastTarget = false;
        var player = image.GameObject.AddComponent<NamedAnimationPlayer>();
        var sprites = new Dictionary<string, (string Sprite, bool Open)>(StringComparer.Ordinal);
        foreach (var colour in Colours)
        {
            player.Define(colour + "_idle", IdleSeconds).Define(colour + "_open", OpenSeconds);
            sprites[colour + "_idle"] = (ArtSummons.GlowPrefix + colour, false);
            sprites[colour + "_open"] = (ArtSummons.GlowPrefix + colour, true);
        }

        player.Look = p =>
        {
            if (p.GetCurrent(0) is not { } entry || !sprites.TryGetValue(entry.Animation, out var look))
            {
                image.Color = Color.White.WithAlpha(0f);
                return;
            }

            image.SpriteName = look.Sprite;
            var t = entry.TrackTime;
            var alpha = look.Open
                ? 1f - (0.4f * Math.Clamp(t / OpenSeconds, 0f, 1f))
                : 0.6f + (0.4f * MathF.Sin(t / IdleSeconds * MathF.Tau));
            image.Color = Color.White.WithAlpha(alpha);
        };
        image.GameObject.SetActive(false);
        return player;
    }

    /// <summary>
    /// The dealing: ten card backs that fly from the deck to their places ("1_card", "5_card",
    /// "10_card"). A back tapped in flight calls <paramref name="tapped"/> with its index, so the
    /// card it becomes can turn when it lands without a second tap.
    /// </summary>
    public static NamedAnimationPlayer Dealing(Transform parent, float seconds, Action<int>? tapped = null)
    {
        var deck = Ui.Rect(parent, "Dealing", UiRect.Fill());
        var backs = new List<Image>(10);
        for (var i = 0; i < 10; i++)
        {
            var back = Ui.Image(deck, "Back" + i, UiRect.Centered(CardWidth, CardHeight), DrawCard.ClosedCard);
            back.RaycastTarget = tapped is not null;
            if (tapped is not null)
            {
                var index = i;
                var press = back.GameObject.AddComponent<Button>();
                press.Transition = Transition.None;
                press.OnClick.AddListener(() => tapped(index));
            }

            back.GameObject.SetActive(false);
            backs.Add(back);
        }

        var player = deck.GameObject.AddComponent<NamedAnimationPlayer>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var n = 1; n <= 10; n++)
        {
            player.Define(n + "_card", seconds);
            counts[n + "_card"] = n;
        }

        var start = new Vector2(0f, -420f);
        player.Look = p =>
        {
            var entry = p.GetCurrent(0);
            var n = entry is not null && counts.TryGetValue(entry.Animation, out var c) && entry.TrackTime < seconds ? c : 0;
            for (var i = 0; i < backs.Count; i++)
            {
                var shown = i < n;
                if (backs[i].GameObject.ActiveSelf != shown)
                {
                    backs[i].GameObject.SetActive(shown);
                }

                if (!shown)
                {
                    continue;
                }

                // Each card leaves the deck a little after the one before and lands by 70% of the animation.
                var t = Math.Clamp(((entry!.TrackTime / seconds) - (i * 0.04f)) / 0.5f, 0f, 1f);
                var eased = 1f - ((1f - t) * (1f - t));
                var target = Place(i, n);
                backs[i].RectTransform!.AnchoredPosition = Vector2.Lerp(start, target, eased);
                backs[i].Transform.LocalScale = Vector3.One * (0.6f + (0.4f * eased));
            }
        };
        return player;
    }
}
