using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Counts a UI text up to a number: "+ " and the value, rising from where it stood to the new one over
/// <see cref="Duration"/> seconds. A count asked for before its object has been shown for
/// <see cref="ShownAfter"/> seconds (the card it sits on is still growing in) holds its first number until
/// then, so that the count is seen. The text is formatted only when the number shown changes.
/// </summary>
public sealed class CountUpText : Behaviour
{
    public const string Prefix = "+ ";

    /// <summary>Seconds the count takes from its start to its end.</summary>
    public float Duration = 1f;
    /// <summary>Seconds from its object's being shown until a count may start.</summary>
    public float ShownAfter;

    private int _from;
    private int _to;
    private int _shown;
    private double _startsAt;
    private double _shownSince;
    private bool _counting;
    private bool _hasShown;
    private UiText _text = null!;

    /// <summary>The number being counted to, or last shown.</summary>
    public int Target => _to;

    /// <summary>How far the number shown is still below <see cref="Target"/>: all of the rise before the count starts, 0 once it ended.</summary>
    public int StillToCount => _to - ValueNow();

    protected override void OnWake() => _text = SceneObject.RequireComponent<UiText>();

    protected override void OnEnable() => _shownSince = Time.TimeExact;

    /// <summary>Starts counting from <paramref name="from"/> to <paramref name="to"/>; shows <paramref name="from"/> at once.</summary>
    public void CountUp(int from, int to)
    {
        _from = from;
        _to = to;
        _startsAt = Math.Max(Time.TimeExact, _shownSince + ShownAfter);
        _counting = true;
        Show(from);
    }

    protected override void OnUpdate()
    {
        if (!_counting) return;
        int value = ValueNow();
        Show(value);
        if (value == _to) _counting = false;
    }

    /// <summary>The number the count stands at in this frame.</summary>
    private int ValueNow()
    {
        if (!_counting) return _to;
        double elapsed = Time.TimeExact - _startsAt;
        if (elapsed <= 0) return _from;
        double share = Duration > 0f ? Math.Min(1.0, elapsed / Duration) : 1.0;
        return share >= 1.0 ? _to : (int)(_from + ((long)_to - _from) * share);
    }

    private void Show(int value)
    {
        if (_hasShown && value == _shown) return;
        _hasShown = true;
        _shown = value;
        _text.Text = Prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
