using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Assets;

namespace Game.DevTools;

/// <summary>
/// The asset-group test panel: the download size of a typed label, its download, an image of the
/// painted art by a typed name shown on "SampleImage", the label's cached files cleared, and a
/// scene loaded on top of this one and unloaded. It reports successes only, as a test panel; its
/// two catalog actions sit on the console's Debug page while the panel is up.
/// </summary>
public sealed class devAddressablesTestScript : Component
{
    public const string SizeText = "다운로드 필요 용량: ";
    public const string CompleteText = "COMPLETE";
    public const string SceneLoadedText = "씬 로드 완료";
    public const string CheckUpdateLabel = "업데이트 확인";
    public const string UpdateCatalogLabel = "카탈로그 업데이트";
    public const string SampleImageName = "SampleImage";
    public const string NoCatalogText = "the asset groups have no catalogs to update";

    public InputField? InputField;
    public InputField? openSceneInputField;
    public Scene? sc;

    private string Key => InputField?.Text.Trim() ?? string.Empty;

    public void SizeCheckBtn()
    {
        if (StartUpAssets.Downloads is { } assets)
        {
            assets.GetDownloadSize(Key).Completed += static op =>
            {
                if (op.Succeeded)
                {
                    Logger.LogInfo(SizeText + FileSizeFormatter.FormatSize(op.Result));
                }
            };
        }
    }

    public void DownloadBtn()
    {
        if (StartUpAssets.Downloads is { } assets)
        {
            assets.Download(Key).Completed += static op =>
            {
                if (op.Succeeded)
                {
                    Logger.LogInfo(CompleteText);
                }
            };
        }
    }

    /// <summary>The typed sprite on the scene's "SampleImage", at its own size.</summary>
    public void OpenAddrBtn()
    {
        if (GameObject.Find(SampleImageName)?.GetComponent<Image>() is { } image && Key.Length > 0)
        {
            var sprite = Engine.Graphics.SpriteLibrary.Get(Key);
            image.Sprite = sprite;
            if (image.Transform is RectTransform rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
            }
        }
    }

    /// <summary>The label's downloaded files removed; only files inside the cache folder are touched, whatever the label says.</summary>
    public void RemoveBtn()
    {
        if (GS.Assets is not { } client)
        {
            return;
        }

        var folder = Path.GetFullPath(client.CacheFolder) + Path.DirectorySeparatorChar;
        client.GetLocations(Key).Completed += op =>
        {
            foreach (var path in op.Succeeded ? op.Result! : [])
            {
                var full = Path.GetFullPath(path);
                if (full.StartsWith(folder, StringComparison.Ordinal))
                {
                    File.Delete(full);
                }
            }
        };
    }

    /// <summary>Loads the typed scene on top of this one; false when no scene has that name.</summary>
    public bool OpenBtn()
    {
        var name = openSceneInputField?.Text.Trim() ?? string.Empty;
        if (!SceneManager.IsRegistered(name))
        {
            return false;
        }

        SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive).Completed += op =>
        {
            if (op.Succeeded)
            {
                sc = op.Scene;
                Logger.LogInfo(SceneLoadedText);
            }
        };
        return true;
    }

    /// <summary>Unloads the scene opened last; false when none is open.</summary>
    public bool CloseBtn()
    {
        if (sc is not { IsLoaded: true } scene)
        {
            return false;
        }

        sc = null;
        return SceneManager.UnloadScene(scene.Name);
    }

    protected override void Start()
    {
        if (ConsoleOverlay.Current is { } console)
        {
            // The asset groups are fixed files on the server: there is no catalog to check or update.
            console.Registry.AddAction(CheckUpdateLabel, static () => Logger.LogInfo(NoCatalogText), this);
            console.Registry.AddAction(UpdateCatalogLabel, static () => Logger.LogInfo(NoCatalogText), this);
        }
    }

    protected override void OnDestroy() => ConsoleOverlay.Current?.Registry.RemoveOwnedBy(this);
}
