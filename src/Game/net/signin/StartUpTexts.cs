using Game.Core;

namespace Game.Net;

/// <summary>
/// The start-up scenes' own texts, in Korean and English: they show before the design tables
/// (and their localization rows) are loaded.
/// </summary>
public static class StartUpTexts
{
    /// <summary>"kr" on a Korean device, "en" otherwise.</summary>
    public static string DeviceCode => DataManager.DeviceLanguageCode;

    public static string Pick(string kr, string en) => DeviceCode == "kr" ? kr : en;

    public static string Retry => Pick("재시도", "Retry");

    public static string Quit => Pick("종료", "Quit");

    /// <summary>The notice of a failed asset download or size check; the cause follows on its own line.</summary>
    public static string DownloadFailed => Pick("추가 파일을 받지 못했습니다.", "The additional files could not be downloaded.");

    /// <summary>The notice of design tables that could not be read.</summary>
    public static string TablesFailed => Pick("게임 데이터를 읽지 못했습니다.", "The game data could not be read.");

    /// <summary>The opening's waiting screen, once the intro is over and the download is not.</summary>
    public static string Waiting => Pick("추가 파일을 받는 중입니다. 잠시만 기다려 주세요.", "Downloading additional files. Please wait.");

    public static string Skip => Pick("건너뛰기", "Skip");

    /// <summary>The cause under <see cref="DownloadFailed"/> when the server names no asset group.</summary>
    public static string NoAssetGroups => Pick("받을 추가 파일 목록이 없습니다.", "No asset groups to download from.");

    public static string SizeUnknown(string group) => Pick($"{group}의 크기를 알 수 없습니다.", $"The size of {group} could not be asked.");

    public static string NotDownloaded(string group) => Pick($"{group}을(를) 받지 못했습니다.", $"{group} could not be downloaded.");

    /// <summary>The opening's download counter: groups finished of all groups.</summary>
    public static string DownloadProgress(int done, int total) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture, Pick("다운로드 중... {0}/{1}", "Downloading... {0}/{1}"), done, total);
}
