/*
 * Checks the sounds that ToneSynth makes from a name: they repeat exactly, differ between names
 * and variations, begin and end quietly, and keep their peak within limits. The calls are static
 * and need no host. Music differs from effects in that its samples are made only when they are
 * first read.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ToneSynthTests
{
    [Fact]
    public void A_name_always_gives_the_same_sound_and_other_names_other_sounds()
    {
        var names = new[] { "(SFX)GameButton", "(SFX)BattleWin", "(SFX)BattleLose", "(SFX)MonsterHit1", "(SFX)MonsterHit2", "(SFX)Counter" };
        var first = names.Select(n => ToneSynth.Effect(n).Samples).ToArray();
        var again = names.Select(n => ToneSynth.Effect(n).Samples).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // Arrays are compared element by element here, so the two results must match sample
            // for sample.
            Assert.Equal(first[i], again[i]);
        }

        // Distinct would compare arrays by reference and find them all different, so each is
        // turned into a string of its content first.
        Assert.Equal(names.Length, first.Select(s => Convert.ToBase64String(s.SelectMany(BitConverter.GetBytes).ToArray())).Distinct().Count());
        Assert.NotEqual(ToneSynth.Effect("x", 0).Samples, ToneSynth.Effect("x", 1).Samples);
    }

    [Theory]
    [InlineData("(SFX)GameButton")]
    [InlineData("(SFX)Character_Effect_Heal")]
    [InlineData("(BGM)MainMenu")]
    [InlineData("(BGM)InGameBattle(World6)")]
    public void Sounds_start_and_end_near_silence_and_stay_within_range(string name)
    {
        var clip = name.StartsWith("(BGM)", StringComparison.Ordinal) ? ToneSynth.MusicLoop(name) : ToneSynth.Effect(name);
        var s = clip.Samples;
        Assert.Equal(clip.SampleCount, s.Length);
        Assert.InRange(clip.Length, 0.1f, 20f);
        // No click where a sound starts, ends, or (for music) loops around.
        Assert.InRange(Math.Abs((int)s[0]), 0, 500);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 500);
        // Each end may pass alone and still leave a jump at the loop point: 400 and -400 are both
        // within 500 but lie 800 apart.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 500);
        // Widened to int first, because Math.Abs throws for the lowest short value.
        var peak = s.Max(v => Math.Abs((int)v));
        // The upper limit works out at 19660, and the lower one rules out a sound that is nearly
        // silent.
        Assert.InRange(peak, 8000, 32767 * 6 / 10);
    }

    [Fact]
    public void Music_is_rendered_only_when_first_played()
    {
        var clip = ToneSynth.MusicLoop("(BGM)Arena");
        Assert.False(clip.IsRendered);
        Assert.True(clip.Length > 5f);
        // Reading the samples is what triggers the rendering.
        _ = clip.Samples;
        Assert.True(clip.IsRendered);
    }

    [Fact]
    public void The_hash_is_fixed_across_processes()
    {
        // Pinned: a per-process hash (string.GetHashCode) would change every sound at each start.
        Assert.Equal(265883797u, ToneSynth.Hash("(SFX)GameButton"));
    }
}
