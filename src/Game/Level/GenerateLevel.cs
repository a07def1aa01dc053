using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Lays the level's track in the first frames after the scene loads: ten sections drawn at random, one a
/// frame, one behind the other along +z, then the finish line beyond them, and starts the progress bar.
/// </summary>
internal sealed class GenerateLevel : Behaviour
{
    /// <summary>The draw is always 0 to 9, whatever the length of <see cref="testsection"/>.</summary>
    public const int DrawnTemplates = 10;

    /// <summary>The section templates; entries 0 to 9 are drawn, later ones never.</summary>
    [SceneReference(MinCount = DrawnTemplates)] public SceneObject[] testsection = null!;
    [SceneReference] public SceneObject FinishLine = null!;
    [SceneReference] public ProgressBar ProgressBar = null!;
    /// <summary>Where the next section, and finally the finish line, is placed.</summary>
    public int zPos = 20;
    /// <summary>Sections placed so far; <see cref="MaxSection"/> + 1 once the finish line is placed.</summary>
    public int SectionAmount;
    public int MaxSection = 10;

    protected override void OnStart() => MaxSection = 10;

    protected override void OnUpdate()
    {
        if (SectionAmount < MaxSection)
        {
            SectionAmount++;
            int index = Random.Range(0, DrawnTemplates);
            // The scene is refused at build with fewer than ten templates; this holds if one is swapped later.
            if (index >= testsection.Length)
                throw new SceneSetupException(
                    $"\"{SceneObject.Name}\": GenerateLevel.testsection holds {testsection.Length} templates, needs at least {DrawnTemplates}.");
            var section = Clone(testsection[index], new Vector3(0f, 0f, zPos), Quaternion.Identity);
            section.SetActive(true);
            zPos += 20;
        }

        if (SectionAmount == MaxSection)
        {
            SectionAmount = MaxSection + 1;
            FinishLine.Transform.Position = new Vector3(0f, 0f, zPos);
            ProgressBar.startProgress();
        }
    }
}
