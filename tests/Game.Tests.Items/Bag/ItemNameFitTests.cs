using Engine.Core;
using Engine.UI;
using Game.Bag;
using Game.Content;
using Game.Core;
using Game.Tests.World;

namespace Game.Tests.Bag;

/// <summary>Item names on bag cells and reward cards: one size for every name, the long ones wrapped inside the frame (at the headless text measure).</summary>
public sealed class ItemNameFitTests
{
    public static TheoryData<string> Languages => new() { "en", "kr" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_item_name_fits_its_bag_cell_and_reward_card_at_one_size(string language)
    {
        using var world = TestWorld.Build().WithTables().Character(c => c.languageCode = language).Start();
        var canvas = Canvas.Create("Canvas", 0, "Canvas").Transform;
        var cell = BagMenuView.Cell(canvas, "Cell", UiRect.At(UiRect.Center, new System.Numerics.Vector2(BagMenuView.CellWidth, BagMenuView.CellHeight)), gradeLoop: false);
        var card = StageViews.RewardCard(canvas);
        var labels = new[] { cell.itemName!, card.nameText! };
        var sizes = labels.Select(l => l.FontSize).ToArray();
        // A bag cell has room for two lines under its icon, a reward card for three.
        int[] mostLines = [2, 3];
        var misfits = new List<string>();
        foreach (var item in world.Store._ALlItemMetaLists.Values)
        {
            var name = ExtensionMethods.GetLocalizingText(item.localizingName);
            for (var i = 0; i < labels.Length; i++)
            {
                labels[i].Value = name;
                var layout = labels[i].Layout;
                if (layout.Overflows || layout.FontSize != sizes[i] || layout.Lines.Count > mostLines[i])
                {
                    misfits.Add($"{labels[i].GameObject.Name}: {name} ({layout.Lines.Count} lines at {layout.FontSize})");
                }
            }
        }

        Assert.Empty(misfits);
    }
}
