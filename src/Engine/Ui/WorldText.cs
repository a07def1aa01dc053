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
}
