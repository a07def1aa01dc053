using System.Numerics;

namespace TwinRunner.Engine.Tests.Ui;

/// <summary>A host on a scene with one canvas, at a screen size of the test's choosing.</summary>
internal static class UiFixture
{
    public static GameHost Host(Action<Scene, Transform> build, int width = 1080, int height = 1920, float match = 0.5f)
    {
        var host = GameHost.Headless(new GameOptions
        {
            Game = new TestGame(scene =>
            {
                var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
                canvas.MatchWidthOrHeight = match;
                build(scene, canvas.Transform);
            }),
            Seed = 1,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Step(1f / 60);   // the first frame lays the canvas out
        return host;
    }

    public static T Add<T>(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
        where T : UiElement, new()
    {
        var element = scene.CreateObject(name, parent).AddComponent<T>();
        element.Anchor = anchor;
        element.Size = size;
        element.Offset = offset;
        return element;
    }
}
