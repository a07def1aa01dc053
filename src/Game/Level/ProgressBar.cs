using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The bar on the HUD that fills as the runner nears the finish line: runner z ÷ the finish line's z. The
/// level generator starts it once the finish line is in place; it follows the runner while the run is on,
/// freezes while it is not, and stays full for good once it filled.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    [SceneReference] public SceneObject playerGo = null!;
    [SceneReference] public SceneObject finishGo = null!;
    /// <summary>The fill image on the bar's own object, taken when the bar is started.</summary>
    public FillImage? progressBar;
    /// <summary>The finish line's z when the bar was started.</summary>
    public float maxDstance;

    public void startProgress()
    {
        progressBar = SceneObject.RequireComponent<FillImage>();
        maxDstance = finishGo.Transform.Position.Z;
        progressBar.FillAmount = playerGo.Transform.Position.Z / maxDstance;
        SceneObject.SetActive(true);
    }

    /// <summary>Empties the bar; the finish line's distance stays.</summary>
    public void resetProgress()
    {
        if (progressBar != null) progressBar.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        if (PlayerMove.gameStarted != 1f || progressBar == null) return;
        // The fill image holds its amount in [0, 1]: once the runner passed the line the bar stays full.
        if (progressBar.FillAmount < 1f) progressBar.FillAmount = playerGo.Transform.Position.Z / maxDstance;
    }
}
