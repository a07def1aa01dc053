namespace TwinRunner.Engine;

/// <summary>A component with a colour that animation clips may drive (materials, texts, panels).</summary>
internal interface IColorTarget
{
    Color Color { get; set; }
}
