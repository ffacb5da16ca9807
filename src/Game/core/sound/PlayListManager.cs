
namespace Game.Core;

/// <summary>Starts the music when the title scene first starts, and then lives for the whole run.</summary>
public sealed class PlayListManager : Singleton<PlayListManager>
{
    public static PlayListManager CreateLongLived()
        => new Engine.Core.GameObject(nameof(PlayListManager)).AddComponent<PlayListManager>();

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        SoundManager.instance?.PlayBGM();
    }
}
