namespace TwinRunner.Engine;

/// <summary>Text standing in the world at its object's position, turned to face the camera when drawn: counts on the bonus slabs.</summary>
public sealed class WorldText : Component, IColorTarget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Bumped whenever <see cref="Text"/> changes.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Line height in world units after the object's scale (its y scale).</summary>
    public float WorldSize => Size * MathF.Abs(Transform.LossyScale.Y);

    public Color Color { get; set; } = Color.White;

    /// <summary>Turns to the camera when drawn; off, it lies in its object's x-y plane facing along -z.</summary>
    public bool FacesCamera { get; set; } = true;

    /// <summary>Draws a soft dark shadow behind it.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>
    /// The tallest a line may stand on the screen, as a share of the screen's height, however near the camera
    /// it is; 0 sets no limit.
    /// </summary>
    public float MaxScreenHeight { get; set; }

    /// <summary>
    /// Drawn whole inside the screen's sides and bottom and clear of the other such texts drawn before it,
    /// fading out as it rises into the top band of the screen rather than being cut there, and not at all while
    /// its middle is off the screen: a pop-up that reads wherever it shows. Only for a text that faces the camera.
    /// </summary>
    public bool KeepsClear { get; set; }
}
