using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Counts a UI text up to a number: "+ " and the value, rising from where it stood to the new one over
/// <see cref="Duration"/> seconds. The text is formatted only when the number shown changes.
/// </summary>
public sealed class CountUpText : Behaviour
{
    public const string Prefix = "+ ";

    /// <summary>Seconds the count takes from its start to its end.</summary>
    public float Duration = 1f;

    private int _from;
    private int _to;
    private int _shown;
    private float _elapsed;
    private bool _counting;
    private bool _hasShown;
    private UiText _text = null!;

    /// <summary>The number being counted to, or last shown.</summary>
    public int Target => _to;

    protected override void OnWake() => _text = SceneObject.RequireComponent<UiText>();

    /// <summary>Starts counting from <paramref name="from"/> to <paramref name="to"/>; shows <paramref name="from"/> at once.</summary>
    public void CountUp(int from, int to)
    {
        _from = from;
        _to = to;
        _elapsed = 0f;
        _counting = true;
        Show(from);
    }

    protected override void OnUpdate()
    {
        if (!_counting) return;
        _elapsed += Time.DeltaTime;
        float share = Duration > 0f ? MathF.Min(1f, _elapsed / Duration) : 1f;
        int value = share >= 1f ? _to : (int)(_from + ((long)_to - _from) * share);
        Show(value);
        if (share >= 1f) _counting = false;
    }

    private void Show(int value)
    {
        if (_hasShown && value == _shown) return;
        _hasShown = true;
        _shown = value;
        _text.Text = Prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
