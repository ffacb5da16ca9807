using Engine.Graphics;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Battle;

/// <summary>
/// Frames of a battle and its end screens for looking at: with BATTLE_PREVIEW=/tmp/x a test saves /tmp/x_en_win.png and
/// the like; BATTLE_PREVIEW_LANG=kr plays it in Korean. Without the variable nothing is drawn. Make it before
/// the world, so the hub's sprites are painted by the art rules too; the world's character is created in
/// <see cref="Language"/>.
/// </summary>
internal sealed class EndScreenPreview : IDisposable
{
    private readonly string? _path = Environment.GetEnvironmentVariable("BATTLE_PREVIEW");
    private readonly OffscreenRenderer? _offscreen;

    public EndScreenPreview()
    {
        if (string.IsNullOrEmpty(_path))
        {
            return;
        }

        _offscreen = new OffscreenRenderer();
        SpriteLibrary.AddRule(GameArt.Paint);
        SpriteLibrary.AddRule(ArtInbox.Paint);
        SpriteLibrary.AddRule(ArtBattleEnd.Paint);
        SpriteLibrary.AddRule(Game.Art.Battle.ArtBattle.Paint);
        SpriteLibrary.AddRule(Game.Art.Battle.ArtSkills.Paint);
        SpriteLibrary.AddRule(ArtStages.Paint);
        SpriteLibrary.AddRule(ArtEquipment.Paint);
        SpriteLibrary.AddRule(ArtArena.Paint);
        SpriteLibrary.AddRule(ArtDailyModes.Paint);
        // Sprites other tests asked for without rules are fallback tiles: paint them anew.
        SpriteLibrary.Forget();
    }

    /// <summary>The language the previews play in ("kr" or "en").</summary>
    public static string Language => Environment.GetEnvironmentVariable("BATTLE_PREVIEW_LANG") is "kr" ? "kr" : "en";

    /// <summary>Saves the frame; with <paramref name="world"/> the notices queued after the panel are closed first.</summary>
    public void Shot(string name, Game.Tests.World.TestWorld? world = null)
    {
        if (_offscreen is null)
        {
            return;
        }

        for (var i = 0; world is not null && i < 5 && world.Popups().Count > 0; i++)
        {
            world.Popups()[0].OnOKButton();
            world.Step(10);
        }

        _offscreen.Render();
        _offscreen.SavePng($"{_path}_{Language}_{name}.png");
    }

    public void Dispose()
    {
        if (_offscreen is null)
        {
            return;
        }

        SpriteLibrary.ClearRules();
        _offscreen.Dispose();
    }
}
