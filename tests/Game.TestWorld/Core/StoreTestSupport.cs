/*
 * Supports tests of the data store with a disposable world, row builders and a hand-driven clock.
 * StoreScope starts a world without a connection and hands out its store, or leaves the store to
 * the test. Rows makes table rows, owned items and localized texts. ManualTimeProvider keeps time
 * and timers in ticks, and its timers fire only inside Advance, on the calling thread.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

using Game.Core;
using Game.Tests.World;

namespace Game.Tests.Core;

/// <summary>A fresh engine with empty preferences and one store on its own object: the test world's preset for the store's own tests.</summary>
internal sealed class StoreScope : IDisposable
{
    public StoreScope(bool createStore = true)
    {
        var build = TestWorld.Build().WithoutConnection().BlankCharacter();
        World = (createStore ? build : build.WithoutStore()).Start();
        if (createStore)
        {
            Store = World.Store;
        }
    }

    public TestWorld World { get; }

    public HeadlessHost Host => World.Host;

    /// <summary>
    /// Null after construction with createStore false, until UseStore is called.
    /// </summary>
    public DataManager Store { get; private set; } = null!;

    public static DataManager CreateStore(string name = "DataManager")
        => new GameObject(name).AddComponent<DataManager>();

    /// <summary>
    /// Only changes what Store returns; the world itself is not told of the new store.
    /// </summary>
    public void UseStore(DataManager store) => Store = store;

    public void Dispose() => World.Dispose();
}

/// <summary>Builders for rows and items used across the store tests.</summary>
internal static class Rows
{
    public static DataManager.equipmentMetaClass Equipment(string id, string part = "WEAPON", string? setId = null,
        int attack = 0, int defensive = 0, int health = 0, float criticalRate = 0f, float criticalDamage = 0f, int equipPower = 0)
        => new()
        {
            id = id,
            parts = part,
            setId = setId,
            attack = attack,
            defensive = defensive,
            health = health,
            criticalRate = criticalRate,
            criticalDamage = criticalDamage,
            equipPower = equipPower,
        };

    public static DataManager.playerEquipmentClass Owned(string guid, string id, int enhanceLevel = 0, int transcendenceLevel = 0)
    {
        var item = new DataManager.playerEquipmentClass
        {
            guid = guid,
            id = id,
            enchanceLevel = enhanceLevel,
            transcendenceLevel = transcendenceLevel,
        };
        // Fails the test at once when the item's default data cannot be set, rather than later on
        // a half-filled item.
        Assert.True(Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item));
        return item;
    }

    /// <summary>
    /// Korean falls back to the English text, while jp and ch always get it. An existing key is
    /// overwritten.
    /// </summary>
    public static void AddText(DataManager store, string key, string en, string? kr = null)
        => store._LocalizingMetaLists[key] = new DataManager.localizingMetaClass
        {
            key = key,
            localizingLanguages = new LocalizingLanguage { kr = kr ?? en, en = en, jp = en, ch = en },
        };
}

/// <summary>A clock that moves only when a test advances it, for the store's reactive timers.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly List<ManualTimer> _timers = new();
    private DateTimeOffset _now = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private long _ticks;

    public override DateTimeOffset GetUtcNow() => _now;

    public override long GetTimestamp() => _ticks;

    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so elapsed times computed from GetTimestamp
    /// need no scaling.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>
    /// Fires due timers in time order, then lands on the target time. With a timer due at 1 s and a
    /// period of 1 s, advancing 2.5 s fires it at 1 s and 2 s, and leaves it due at 3 s.
    /// </summary>
    public void Advance(TimeSpan by)
    {
        var end = _ticks + by.Ticks;
        while (true)
        {
            // The search restarts after every firing, because a callback may add, change or stop
            // timers; one newly due within the span still fires in this call. On a tie the timer
            // created first wins.
            ManualTimer? next = null;
            foreach (var t in _timers)
            {
                if (t.DueAt is { } due && due <= end && (next is null || due < next.DueAt))
                {
                    next = t;
                }
            }

            if (next is null)
            {
                break;
            }

            // The clock moves to the due time before the callback runs, so the callback reads the
            // moment it was scheduled for.
            _ticks = next.DueAt!.Value;
            _now = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(_ticks);
            next.Fire();
        }

        _ticks = end;
        _now = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(_ticks);
    }

    private sealed class ManualTimer : ITimer
    {
        private readonly ManualTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private long _period;

        public ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public long? DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // DueAt is an absolute tick, and null means stopped. A due time of zero does not fire
            // here but in the next Advance, even one of zero length.
            DueAt = dueTime == Timeout.InfiniteTimeSpan ? null : _owner._ticks + Math.Max(0, dueTime.Ticks);
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            return true;
        }

        public void Fire()
        {
            // Rearmed before the callback, so a Change or Dispose made inside it has the last
            // word. A period of zero makes the timer fire once.
            DueAt = _period > 0 ? DueAt + _period : null;
            _callback(_state);
        }

        public void Dispose() => DueAt = null;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
