namespace TwinRunner.Engine;

/// <summary>Fills a frame's input at the top of each frame.</summary>
internal interface IInputSource
{
    void Poll(InputFrame frame);
}
