using Engine.UI;

namespace Game;

/// <summary>The mailbox.</summary>
public sealed class Mail_Menu : ShellMenu
{
    /// <summary>The mails of the last mail list answer.</summary>
    public List<DataManager.MailClass> mailList = new();

    /// <summary>The mail red dot.</summary>
    public Image? alaramImg;

    /// <summary>Rebuilds the mail rows from <see cref="mailList"/>.</summary>
    public void MailSetting()
    {
    }
}
