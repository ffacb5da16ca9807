using Engine.Core;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Types a rich text out on a <see cref="Text"/>: the visible characters appear at a pace (the tags
/// are kept whole and never shown), <see cref="FullyShown"/> is raised once per line when the last
/// one appears, and <see cref="ShowAllNow"/> shows the rest at once. Runs on real time, so a line
/// types on while the game's time stands still.
/// </summary>
public sealed class TextTypewriter : Component
{
    /// <summary>The text it writes on.</summary>
    public Text? Target { get; set; }

    public float CharactersPerSecond { get; set; } = 40f;

    /// <summary>Off: a line set is shown whole at once.</summary>
    public bool TypewriterOn { get; set; } = true;

    /// <summary>Raised once per line, when its last character is shown (by typing or by <see cref="ShowAllNow"/>).</summary>
    public event Action? FullyShown;

    public bool IsFullyShown => _shown >= _length;

    /// <summary>Characters shown of the current line.</summary>
    public int Shown => _shown;

    private string _markup = string.Empty;
    private int _length;
    private int _shown;
    private float _elapsed;
    private bool _reported = true;

    /// <summary>Starts a line: typed out from nothing while the typewriter is on, else shown whole.</summary>
    public void SetText(string? markup)
    {
        _markup = markup ?? string.Empty;
        _length = RichText.VisibleLength(_markup);
        _elapsed = 0f;
        _reported = false;
        _shown = 0;
        if (!TypewriterOn || _length == 0)
        {
            ShowAllNow();
            return;
        }

        Write();
    }

    /// <summary>The whole line now; the one "fully shown" report of the line follows if it has not come yet.</summary>
    public void ShowAllNow()
    {
        _shown = _length;
        Write();
        Report();
    }

    protected internal override void Update()
    {
        if (_reported || !TypewriterOn)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        var due = Math.Min(_length, (int)(_elapsed * CharactersPerSecond));
        if (due == _shown)
        {
            return;
        }

        _shown = due;
        Write();
        if (IsFullyShown)
        {
            Report();
        }
    }

    private void Write() => Target?.Value = _shown >= _length ? _markup : RichText.VisiblePrefix(_markup, _shown);

    private void Report()
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        FullyShown?.Invoke();
    }
}
