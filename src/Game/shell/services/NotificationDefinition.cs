namespace Game.Core;

public partial class DataManager
{
    /// <summary>A notification definition as the server would send it: a daily notice over a span of days.</summary>
    public sealed class NotificationClass
    {
        public string? pushTitle;
        public string? pushContent;

        /// <summary>Days added to the span between start and end.</summary>
        public int repeatingDate;

        /// <summary>First day, a server date.</summary>
        public string? startTime;

        /// <summary>Last day, a server date.</summary>
        public string? endTime;

        /// <summary>Channel id; empty means "Time Reward".</summary>
        public string? channelType;

        /// <summary>Time of day "hh:mm", server time.</summary>
        public string? pushTime;

        public string? customIcon;

        /// <summary>The name the notices are recorded and cancelled under.</summary>
        public string? pushType;
    }
}
