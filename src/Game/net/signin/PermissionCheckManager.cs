using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Game.Net;

/// <summary>
/// The first scene's component: the two logos fade in, and then the title scene opens once the
/// storage permission is held, or the permission popup asks for it. A refusal opens the
/// application's settings page; the popup stays, so the player presses accept again afterwards.
/// </summary>
public sealed class PermissionCheckManager : Component
{
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const float LogoFadeSeconds = 1.2f;
    public const float RequestPauseSeconds = 0.2f;

    public Image? LogoObject;
    public Image? MsgLogoImage;

    /// <summary>The permission request popup.</summary>
    public GameObject? permissionPopup;

    public Button? permissionBtn;
    public List<string> requirePermissionList = new();
    public Text? titleText;
    public Text? contentText;
    public Text? okBtnText;

    protected override void Start()
    {
        SetLocalizingText();
        requirePermissionList = new List<string> { StoragePermission };
        permissionBtn?.Interactable = false;

        FadeIn(LogoObject, null);
        FadeIn(MsgLogoImage, OnLogosShown);
        StartCoroutine(WhileTheLogosShow());
    }

    /// <summary>Frames of the fade left alone first, so the logos start smoothly.</summary>
    public const int FramesBeforeWorkAhead = 10;

    /// <summary>
    /// The game thread has nothing to do while the logos fade, so the title's later work is started
    /// here: the hub's art goes to the painting workers (after the title's, asked for by this
    /// scene), and one ranker model is made and thrown away, so that the title's first model is
    /// made as fast as the others.
    /// </summary>
    private static IEnumerator WhileTheLogosShow()
    {
        for (var i = 0; i < FramesBeforeWorkAhead; i++)
        {
            yield return null;
        }

        SceneArt.PaintAhead(GameSparksManager.MainSceneName);
        yield return null;
        if (Engine.Templates.ObjectTemplates.Contains(Art.FigureArt.ModelTemplate)
            && Engine.Templates.ObjectTemplates.Instantiate(Art.FigureArt.ModelTemplate) is { } model)
        {
            Destroy(model);
        }
    }

    /// <summary>The popup's accept button.</summary>
    public void PressBtnCapture() => StartCoroutine(RequestPermissions());

    /// <summary>True when every permission of the list is held.</summary>
    public bool permissionCheck()
    {
        var permissions = RuntimePermissions.Current;
        for (var i = 0; i < requirePermissionList.Count; i++)
        {
            if (!permissions.IsGranted(requirePermissionList[i]))
            {
                return false;
            }
        }

        return true;
    }

    public void SetLocalizingText()
    {
        titleText?.Value = StartUpTexts.Pick("앱 실행 권한 요청", "Request Permission");

        contentText?.Value = StartUpTexts.Pick(
                "<color=#fe880a>[필수]</color> 저장공간 권한\r\n<size=22><color=#acb3c2>게임 내 데이터를 저장,로드 하기 위해 사용됩니다.</color></size>",
                "Request storage permission\r\n<size=22><color=#acb3c2>Permissions to load and save game data.</color></size>");

        okBtnText?.Value = StartUpTexts.Pick("동의하고 게임시작", "Accept");
    }

    public void OpenAppSetting()
    {
        try
        {
            RuntimePermissions.Current.OpenApplicationSettings();
        }
        catch (Exception ex) when (ex is InvalidOperationException or PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            Log.Exception(ex, "The application settings page could not be opened");
        }
    }

    /// <summary>The logos' root objects carry a canvas group, so each logo fades with everything drawn on it.</summary>
    private static void FadeIn(Image? logo, Action? onComplete)
    {
        if (logo is null)
        {
            onComplete?.Invoke();
            return;
        }

        logo.GameObject.SetActive(true);
        var group = logo.GameObject.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
            group.DoFade(1f, LogoFadeSeconds).OnComplete(onComplete);
        }
        else
        {
            logo.Alpha = 0f;
            logo.DoFade(1f, LogoFadeSeconds).OnComplete(onComplete);
        }
    }

    private void OnLogosShown()
    {
        if (!this.Exists())
        {
            return;
        }

        if (permissionCheck())
        {
            OpenTitle();
            return;
        }

        LogoObject?.GameObject.SetActive(false);
        MsgLogoImage?.GameObject.SetActive(false);
        permissionPopup?.SetActive(true);
        permissionBtn?.Interactable = true;
    }

    private IEnumerator RequestPermissions()
    {
        yield return new WaitForEndOfFrame();
        var permissions = RuntimePermissions.Current;
        var denied = false;
        for (var i = 0; i < requirePermissionList.Count; i++)
        {
            var permission = requirePermissionList[i];
            if (permissions.IsGranted(permission))
            {
                continue;
            }

            permissions.Request(permission);
            yield return new WaitForSeconds(RequestPauseSeconds);
            while (!PlatformServices.Application.HasFocus)
            {
                yield return null;
            }

            if (!permissions.IsGranted(permission))
            {
                denied = true;
            }
        }

        if (denied)
        {
            OpenAppSetting();
        }
        else
        {
            OpenTitle();
        }
    }

    private static void OpenTitle()
    {
        if (!SceneManager.LoadScene(Scenes.TitleScene.Name))
        {
            Log.Error($"The scene '{Scenes.TitleScene.Name}' did not load.");
        }
    }
}
