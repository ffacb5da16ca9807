using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using R3;

namespace Game.Core;

public partial class DataManager
{
    // The texts the screens before login need: Korean, then English (also used for Japanese and Chinese).
    private static readonly (string Key, string Kr, string En)[] BuiltInTexts =
    {
        ("DEFAULT_OK_BUTTON", "확인", "Continue"),
        ("DEFAULT_RETRY_NETWORK", "인터넷 통신에 실패했습니다. 확인 버튼을 누르면 재시도합니다.", "The connection failed. Tap to try again."),
        ("DEFAULT_ERROR_TIMEOUT", "인터넷 연결을 확인해주세요.", "Please check your internet connection."),
        ("DEFAULT_ERROR_TITLE", "오류 발생", "Error"),
        ("DEFAULT_NOTICE_TITLE", "안내", "Info"),
        ("DEFAULT_RequiredUPdate_POPUPTITLE", "필수 업데이트", "Update required"),
        ("DEFAULT_RequiredUPdate_POPUPCONTENT", "업데이트를 위해\r\n스토어로 이동하시겠습니까?", "A new version is out. Open the store to update?"),
        ("DEFAULT_LOGIN_COMPLETE", "로그인 성공", "Signed in"),
        ("DEFAULT_LOGIN_GOOGLE", "Google로 로그인", "Google"),
        ("DEFAULT_LOGIN_CHOICE_LOGIN_TYPE", "로그인 방법을 선택하세요", "Choose how to sign in"),
        ("DEFAULT_LOGIN_GUEST", "Guest 로그인", "Guest"),
        ("DEFAULT_LOGIN_GAMECENTER", "GameCenter 로그인", "Game Center"),
        ("DEFAULT_Loading", "로딩 중… 곧 접속합니다.", "Loading…"),
        ("DEFAULT_Google_login_BUTTON", "구글로그인", "Google"),
        ("DEFAULT_Guest_Login_BUTTON", "게스트로그인", "Guest"),
        ("DEFAULT_Guest_Login_CONTENT", "게스트 계정으로 생성 시 구글로그인하면 새롭게 시작해야합니다.\r\n또한 기기변동 시 계정을 이동할 수 없습니다.(구글 로그인 시 가능)", "A guest's progress stays on this device only: it is lost if you delete the app or change device. Sign in with Google to keep it."),
        ("DEFAULT_Notification_POPUPCONTENT", "패치 파일이 있습니다.\r\n다운로드를 진행하시겠습니까?\r\n(모바일 데이터 접속중)\r\n\r\n다운로드 용량 : {0}", "An update is ready to download over mobile data.\r\nDownload it now?\r\n\r\nSize: {0}"),
        ("DEFAULT_Notification_POPUPCONTENT2", "패치 파일이 있습니다.\r\n다운로드를 진행하시겠습니까?\r\n(Wifi 접속중)\r\n\r\n다운로드 용량 : {0}", "An update is ready to download over Wi-Fi.\r\nDownload it now?\r\n\r\nSize: {0}"),
        // The desktop's games-service sign-in dialog, shown on the login screen before the tables load.
        ("DEFAULT_SIGNIN_TITLE", "게임 서비스", "Games service"),
        ("DEFAULT_SIGNIN_PROMPT", "로그인에 쓸 이름을 입력하세요.", "Enter the name to sign in with."),
        ("DEFAULT_SIGNIN_NAME", "표시 이름", "Display name"),
        ("DEFAULT_SIGNIN_EMPTY", "표시 이름을 입력해야 합니다.", "A display name is needed."),
        ("DEFAULT_SIGNIN_OK", "로그인", "Sign in"),
        ("DEFAULT_SIGNIN_CANCEL", "취소", "Cancel"),
    };

    private static readonly TimeSpan LocalizingCheckInterval = TimeSpan.FromSeconds(2);

    /// <summary>
    /// "kr" when the device language is Korean, "en" otherwise. The one source of the device
    /// language for every screen and request: the platform's answer, which honours "--lang" and
    /// then the locale of the environment.
    /// </summary>
    public static string DeviceLanguageCode => PlatformServices.Device.Language == SystemLanguage.Korean ? "kr" : "en";

    /// <summary>"kr" when the device language is Korean, "en" otherwise.</summary>
    public string GetSystemLanguage() => DeviceLanguageCode;

    /// <summary>
    /// Developer check for untranslated texts: every plain UI text whose object has no localizing
    /// component turns red when first seen; the scan repeats every 2 seconds while the store lives.
    /// A resumable task to run on a long-lived object; started twice, it runs once.
    /// </summary>
    public IEnumerator OnlyDevelop_Text_Localizing_Checker()
    {
        if (_isAlreadyStartLocalizingChecker)
        {
            yield break;
        }

        _isAlreadyStartLocalizingChecker = true;
        while (this.Exists())
        {
            MarkUntranslatedTexts();

            var waited = false;
            using (Observable.Timer(LocalizingCheckInterval).Subscribe(_ => waited = true))
            {
                while (!waited)
                {
                    if (!this.Exists())
                    {
                        yield break;
                    }

                    yield return null;
                }
            }
        }
    }

    /// <summary>One scan of the untranslated-text check.</summary>
    internal void MarkUntranslatedTexts()
    {
        var texts = FindObjectsOfType<Engine.UI.Text>();
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var id = text.GameObject.InstanceId;
            if (_oTextInstanceIdCacheList.Contains(id))
            {
                continue;
            }

            _oTextInstanceIdCacheList.Add(id);
            if (!HasLocalizingComponent(text.GameObject))
            {
                text.Color = new Color(1f, 0f, 0f, 1f);
            }
        }
    }

    // The rich-text variant derives from the plain one, so one check covers both.
    private static bool HasLocalizingComponent(GameObject go) => go.GetComponent<LocalizingScript>() is not null;

    /// <summary>Empties the texts and adds the built-in rows, so running it again never duplicates a key.</summary>
    private void SetDefaultLocalizing()
    {
        _LocalizingMetaLists.Clear();
        foreach (var (key, kr, en) in BuiltInTexts)
        {
            _LocalizingMetaLists.Add(key, new localizingMetaClass
            {
                key = key,
                localizingLanguages = new LocalizingLanguage { kr = kr, en = en, jp = en, ch = en },
            });
        }
    }

    /// <summary>
    /// A text in the character's language ("kr" Korean, any other code English; the device language
    /// before login, while the character's code is empty or blank); a key without a row comes back
    /// unchanged, and a row without the chosen text gives empty text. Screens call
    /// <c>ExtensionMethods.GetLocalizingText</c>, which comes here.
    /// </summary>
    internal string LocalizeText(string key)
    {
        if (!_LocalizingMetaLists.TryGetValue(key, out var row))
        {
            return key;
        }

        var language = string.IsNullOrWhiteSpace(_nowConnectCharacterInfo.languageCode)
            ? GetSystemLanguage()
            : _nowConnectCharacterInfo.languageCode;
        var text = language == "kr" ? row.localizingLanguages.kr : row.localizingLanguages.en;
        return text ?? string.Empty;
    }
}
