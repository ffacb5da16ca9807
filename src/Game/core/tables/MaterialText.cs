using Engine.Graphics;

namespace Game.Core;

/// <summary>A material asset is a text file holding its colour as HTML text ("#7A3B3B"), named for the material.</summary>
public static class MaterialText
{
    /// <summary>The material read from a finished text load.</summary>
    public static BalanceAssetLoad<Material> FromLoad(string key, BalanceAssetLoad<string> text)
    {
        if (text.Status != AssetLoadStatus.Succeeded)
        {
            return BalanceAssetLoad<Material>.Failed(key, text.Error ?? key);
        }

        return Parse(key, text.Result!);
    }

    public static BalanceAssetLoad<Material> Parse(string key, string text)
    {
        var colourText = text.Trim();
        if (!Color.TryParseHtml(colourText, out var colour))
        {
            return BalanceAssetLoad<Material>.Failed(key, $"{key}: '{colourText}' is not a colour.");
        }

        var name = Path.GetFileNameWithoutExtension(BalanceAssetLoad<Material>.FileNameOf(key));
        return BalanceAssetLoad<Material>.Succeeded(key, new Material(name, colour));
    }
}
