namespace TwinRunner.Engine.Tests.Core;

/// <summary>
/// What a scene system walks is in creation order whatever the order its components were switched on in,
/// and holds each once: a replay gets the same order however a run switched things.
/// </summary>
public class SystemSetTests
{
    public static TheoryData<string> Systems => new() { "animation", "navigation", "particles", "cameras", "listeners" };

    private static Component Add(SceneObject obj, string system) => system switch
    {
        "animation" => obj.AddComponent<AnimationController>(),
        "navigation" => obj.AddComponent<NavMeshAgent>(),
        "particles" => obj.AddComponent<ParticleEmitter>(),
        "cameras" => obj.AddComponent<Camera>(),
        _ => obj.AddComponent<AudioListener>(),
    };

    private static IReadOnlyList<Component> InPlay(Scene scene, string system) => system switch
    {
        "animation" => scene.Animation.Controllers,
        "navigation" => scene.Navigation.Agents,
        "particles" => scene.Particles.Emitters,
        "cameras" => scene.Ui.Cameras,
        _ => scene.Audio.Listener is { } first ? [first] : [],
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Switched_on_in_any_order_and_twice_a_system_holds_its_components_once_in_creation_order(string system)
    {
        var made = new List<Component>();
        using var host = TestGame.Host(scene =>
        {
            scene.Navigation.Mesh.AddRectangle(-10f, -10f, 10f, 10f);
            for (int i = 0; i < 3; i++)
            {
                var component = Add(scene.CreateObject($"{system} {i}"), system);
                component.Enabled = false;
                made.Add(component);
            }
        });
        host.Step(1f / 60);

        foreach (int i in new[] { 2, 0, 1 }) made[i].Enabled = true;
        made[0].SceneObject.SetActive(false);
        made[0].SceneObject.SetActive(true);   // switched off and on again: back in its own place, once

        if (system == "listeners") Assert.Same(made[0], InPlay(host.Scene, system)[0]);
        else Assert.Equal(made, InPlay(host.Scene, system));

        made[0].Enabled = false;
        Assert.Equal(system == "listeners" ? [made[1]] : made.Skip(1).ToList(), InPlay(host.Scene, system));
    }
}
