namespace TwinRunner.Engine;

/// <summary>Lookups of the scene that belong to its screen side.</summary>
internal static class SceneUiExtensions
{
    extension(Scene scene)
    {
        /// <summary>The camera the scene is seen through: see <see cref="UiSystem.MainCamera"/>.</summary>
        public Camera? MainCamera => scene.Ui.MainCamera;
    }
}
