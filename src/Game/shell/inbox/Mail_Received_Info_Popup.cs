using Engine.Core;
using Engine.Pooling;
using Game.Core;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>What a mail claim brought: equipment rows first, then the other items with their totals.</summary>
public sealed class Mail_Received_Info_Popup : ShellMenu
{
    public Mail_Received_Slot? _mailReceivedSlot;
    public Transform? _mailReceivedTransform;
    public readonly List<Mail_Received_Slot> _pooling = new();

    public void Setting(List<MailClass> mailData, List<DataManager.playerEquipmentClass> _newEquip)
    {
        isActive(true);
        for (var i = 0; i < _pooling.Count; i++)
        {
            _pooling[i].GameObject.SetActive(false);
        }

        var store = DataManager.instance;
        var rows = MailReceivedGrouping.Rows(mailData, _newEquip, id => store?._EquipmentMetaLists.ContainsKey(id) == true);
        for (var i = 0; i < rows.Count; i++)
        {
            // Rows are made when a claim needs more than it had, whatever the mails' item count.
            if (i >= _pooling.Count)
            {
                var made = _mailReceivedSlot is null ? null : ObjectPool.Get(_mailReceivedSlot, _mailReceivedTransform);
                if (made is null)
                {
                    return;
                }

                _pooling.Add(made);
            }

            var row = _pooling[i];
            row.GameObject.SetActive(true);
            if (rows[i].Equipment is { } item)
            {
                row.Setting(item, rows[i].Count);
            }
            else
            {
                row.Setting(rows[i].ItemId, rows[i].Count);
            }
        }
    }
}
