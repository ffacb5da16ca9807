using Game.Net;

namespace Game.Core;

/// <summary>
/// The store review question, asked at most once per device after a strong draw result; the
/// preference is set when the question is shown, whatever the answer.
/// </summary>
public static class ReviewQuestion
{
    public const string AlreadyAskedKey = "ALREADY_WRITE_REVIEW";

    public static bool AlreadyAsked => Crypto.GetInt(AlreadyAskedKey, 0) != 0;

    /// <summary>Shows the question unless it was shown before; true when it was shown now.</summary>
    public static bool AskOnce()
    {
        if (AlreadyAsked)
        {
            return false;
        }

        Crypto.SetInt(AlreadyAskedKey, 1);
        PopupManagerScript.CreateCommonPopup(
            ExtensionMethods.GetLocalizingText("REVIEW_WRITE_TITLE"),
            ExtensionMethods.GetLocalizingText("REVIEW_WRITE_TEXT"),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"),
            () =>
            {
                if (GameSparksManager.instance is { } connection)
                {
                    connection.StartCoroutine(connection.ShowNativeReviewPopup());
                }
            },
            ExtensionMethods.GetLocalizingText("Cancel_BUTTON"),
            () => { },
            true,
            false,
            PopupManagerScript.PopupSize.MIDIUM);
        return true;
    }
}
