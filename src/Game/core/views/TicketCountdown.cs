using System.Collections;
using System.Globalization;
using Engine.Timing;

namespace Game.Core;

/// <summary>Where a ticket countdown shows itself and what it asks for when it ends.</summary>
public interface ITicketCountdownView
{
    /// <summary>The remaining time "mm:ss", or empty when the countdown has ended.</summary>
    void ShowTicketTime(string text);

    void ShowTimeBox();

    /// <summary>The countdown has passed zero: fresh character data is due.</summary>
    void RequestRefresh();
}

/// <summary>
/// The countdown to the next entry ticket, in real seconds (it keeps going while the game is
/// paused): each value shows for one second down to "00:00", then the refresh is asked for once.
/// A start value with a negative part asks for it at once.
/// </summary>
public static class TicketCountdown
{
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    /// <summary>The minutes and seconds components of the span ("75:00" shows as "15:00").</summary>
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);

    public static IEnumerator Run(int minute, int second, ITicketCountdownView view)
    {
        var left = new TimeSpan(0, minute, second);
        view.ShowTicketTime(Format(left));
        if (minute < 0 || second < 0)
        {
            view.ShowTicketTime(string.Empty);
            view.RequestRefresh();
            yield break;
        }

        while (true)
        {
            view.ShowTimeBox();
            yield return OneSecond;
            if (left <= TimeSpan.Zero)
            {
                break;
            }

            left -= TimeSpan.FromSeconds(1);
            view.ShowTicketTime(Format(left));
        }

        view.ShowTicketTime(string.Empty);
        view.RequestRefresh();
    }
}
