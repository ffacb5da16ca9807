using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Net.Assets;

namespace Game.Net;

/// <summary>
/// The opening scene: a short intro of picture cuts with a two-line conversation box, played while
/// the missing asset groups download one by one behind a progress bar. Once both are over the
/// title scene opens again and the whole start-up runs from the beginning.
/// </summary>
public sealed class OpeningConversationManager : Singleton<OpeningConversationManager>
{
    public const string FirstIntroKey = "alreadyFirstCinemachine";
    public const int SkipToCut = 5;

    /// <summary>One conversation row: the speaker and the line in both languages.</summary>
    public sealed class LocalizingTextClass
    {
        public string Id = string.Empty;
        public LocalizingLanguage ConversationOwnerLocalizingLanguages = new();
        public LocalizingLanguage ConversationLocalizingLanguages = new();
    }

    /// <summary>A text in Korean and English; "kr" reads <see cref="kr"/>, any other code <see cref="us"/>.</summary>
    public sealed class LocalizingLanguage
    {
        public string kr = string.Empty;
        public string us = string.Empty;

        public string Get(string code) => code == "kr" ? kr : us;
    }

    public GameObject? conversationObject;
    public Text? conversationOwnerText;
    public Text? conversationText;

    /// <summary>Shakes the spoken line while it holds shaking words.</summary>
    public TextShake? conversationShake;

    /// <summary>The cuts by name, addressed by their position in insertion order.</summary>
    public OrderedDictionary<string, GameObject> cutScene = new();

    public Dictionary<string, LocalizingTextClass> _LocalizingTextClasses = new();
    public int nowCutIndex;
    public List<string> requireUpdateAddrList = new();
    public bool _isDownloadComplete;

    /// <summary>The intro reached its end before the download finished.</summary>
    public bool isIntroEnded;

    public GameObject? loadingPanel;
    public Image? downloadingPanel_Image;
    public Text? downloadingPanel_text;
    public GameObject? waitPanel;
    public Button? SkipBtn;
    public string userLocalizingCode = "en";

    /// <summary>The intro's timeline (the skip moves it on to the sixth cut).</summary>
    public OpeningTimeline? timeline;

    private bool _downloadStarted;
    private bool _started;

    protected override void Start()
    {
        PlatformServices.Analytics.LogEvent("intro_start", new AnalyticsParameter("value", 1));
        loadingPanel?.SetActive(false);
        if (SkipBtn is not null)
        {
            SkipBtn.GameObject.SetActive(false);
            SkipBtn.OnClick.RemoveAllListeners();
        }

        userLocalizingCode = StartUpTexts.DeviceCode;
        FillConversations();
        _started = true;
    }

    /// <summary>Starts downloading <see cref="requireUpdateAddrList"/>; once only.</summary>
    public void DownloadStart()
    {
        if (_downloadStarted)
        {
            return;
        }

        _downloadStarted = true;
        StartCoroutine(Download());
    }

    public void ChangeCut(int cutIndex)
    {
        nowCutIndex = cutIndex;
        for (var i = 0; i < cutScene.Count; i++)
        {
            cutScene.GetAt(i).Value.SetActive(false);
        }

        if (cutIndex >= 0 && cutIndex < cutScene.Count)
        {
            cutScene.GetAt(cutIndex).Value.SetActive(true);
        }
    }

    public void ShowConversation(string conversationId)
    {
        conversationObject?.SetActive(true);
        conversationOwnerText?.Value = getOwnerLocalizingText(conversationId);

        var line = ConversationMarkup.ToRichText(getConversationLocalizingText(conversationId), out var shakes);
        conversationText?.Value = line;

        conversationShake?.Enabled = shakes;

        if (conversationId == "Conversation_6")
        {
            SkipBtn?.GameObject.SetActive(false);
        }
    }

    public void HideConversation() => conversationObject?.SetActive(false);

    /// <summary>The intro's end: the title scene now, or the waiting screen until the download is done.</summary>
    public void FinishAndChangeScene()
    {
        if (_isDownloadComplete)
        {
            PlatformServices.Analytics.LogEvent("intro_end", new AnalyticsParameter("value", 1));
            OpenTitle();
            return;
        }

        for (var i = 0; i < cutScene.Count; i++)
        {
            cutScene.GetAt(i).Value.SetActive(false);
        }

        waitPanel?.SetActive(true);
        if (loadingPanel is not null && waitPanel is not null)
        {
            loadingPanel.Transform.SetParent(waitPanel.Transform, false);
            loadingPanel.Transform.LocalPosition = Vector3.Zero;
        }

        isIntroEnded = true;
    }

    public string getOwnerLocalizingText(string conversationId) =>
        _LocalizingTextClasses.TryGetValue(conversationId, out var row) ? row.ConversationOwnerLocalizingLanguages.Get(userLocalizingCode) : string.Empty;

    public string getConversationLocalizingText(string conversationId) =>
        _LocalizingTextClasses.TryGetValue(conversationId, out var row) ? row.ConversationLocalizingLanguages.Get(userLocalizingCode) : string.Empty;

    private IEnumerator Download()
    {
        // The scene's own start hides the bar; the download shows it only after that.
        while (!_started)
        {
            yield return null;
        }

        loadingPanel?.SetActive(true);
        var keys = requireUpdateAddrList;
        for (var i = 0; i < keys.Count; i++)
        {
            downloadingPanel_text?.Value = StartUpTexts.DownloadProgress(i, keys.Count);

            // A failed group is asked for again after the player's retry, so the title scene never
            // starts over on groups known to be missing.
            while (true)
            {
                var downloads = StartUpAssets.Downloads;
                if (downloads is null)
                {
                    Log.Error("No asset groups to download from.");
                    break;
                }

                var download = downloads.Download(keys[i]);
                while (!download.IsDone)
                {
                    downloadingPanel_Image?.FillAmount = download.Progress;

                    yield return null;
                }

                if (download.Succeeded)
                {
                    break;
                }

                Log.Warning($"The asset group {keys[i]} did not download: {download.Error}");
                var retry = false;
                StartUpPopups.DownloadFailed(download.Error, () => retry = true);
                while (!retry)
                {
                    yield return null;
                }
            }
        }

        _isDownloadComplete = true;
        loadingPanel?.SetActive(false);
        if (Crypto.GetInt(FirstIntroKey, 0) != 0)
        {
            SkipBtn?.GameObject.SetActive(true);
        }
        else
        {
            Crypto.SetInt(FirstIntroKey, 1);
        }

        SkipBtn?.OnClick.AddListener(Skip);
        if (isIntroEnded)
        {
            OpenTitle();
        }
    }

    private void Skip()
    {
        if (SkipBtn is not null)
        {
            SkipBtn.OnClick.RemoveAllListeners();
            SkipBtn.GameObject.SetActive(false);
        }

        if (_isDownloadComplete)
        {
            PlatformServices.Analytics.LogEvent("intro_skip", new AnalyticsParameter("value", 1));
            ChangeCut(SkipToCut);

            // The timeline goes on from the sixth cut, so the rest of the intro plays as it would.
            timeline?.JumpToCut(SkipToCut);
        }
    }

    private static void OpenTitle()
    {
        if (!SceneManager.LoadScene(Scenes.TitleScene.Name))
        {
            Log.Error($"The scene '{Scenes.TitleScene.Name}' did not load.");
        }
    }

    private void FillConversations()
    {
        var rival = new LocalizingLanguage { kr = "라이벌", us = "RIVAL" };
        var hero = new LocalizingLanguage { kr = "주인공", us = "ME" };
        _LocalizingTextClasses = new Dictionary<string, LocalizingTextClass>();
        Add("Conversation_2", rival, "여전히 약해 빠졌군. {size} 5년 전{/size}과 달라진게 없어.", "Weak, just like {size} 5 years{/size} ago.");
        Add("Conversation_3", hero, "크윽...\r\n알려줘. 너는 왜 항상 나보다 강한거야!", "Why…!\r\nWhy are you always stronger than me?!");
        Add("Conversation_4", rival, "너는 검술 배우지 마라. 길에서 객사할 팔자다야.", "Why do you even try? You are weaker than water.");
        Add("Conversation_5", hero, "<shake>객사!!!?</shake>\r\n그런데 나도 자격증이 있는 어엿한 용사라고!! 어서 말해! 무엇이 널 강하게 만드는지!!",
            "<shake>What?!!</shake> I am a hero with an official license!! \r\nNow, Tell me!! What makes you so strong?!!");
        Add("Conversation_6", rival, "아직도 모르겠어?\r\n강함은......", "You still don’t get it, huh? \r\nA real strength comes from…..");
        Add("Conversation_7", rival, "어차피 <size=37><rainb>장비빨</rainb></size>이야.", "<size=37><rainb>Gears.</rainb></size>");
        Add("Conversation_8", hero, "<shake>자.. 장비빨....</shake>", "<shake>G…gears…..??</shake>");

        void Add(string id, LocalizingLanguage owner, string kr, string us) => _LocalizingTextClasses[id] = new LocalizingTextClass
        {
            Id = id,
            ConversationOwnerLocalizingLanguages = owner,
            ConversationLocalizingLanguages = new LocalizingLanguage { kr = kr, us = us },
        };
    }
}
